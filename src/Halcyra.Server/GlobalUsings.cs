// Orleans brings a type of the same name into every file; the protocol's is the one this server means.
global using ErrorCode = Ventrosk.Halcyra.Protocol.ErrorCode;
