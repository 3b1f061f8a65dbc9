global using Ventrosk.Halcyra.Host;
global using Ventrosk.Halcyra.Simulation;
