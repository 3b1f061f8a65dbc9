global using Ventrosk.Halcyra.Host;
