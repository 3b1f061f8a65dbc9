/*
 * Runs the census, 2000 races unless given 1 to 100,000, or BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using Ventrosk.Halcyra.Bench;

if (args is ["--census", ..])
    AllocationCensus.Run(args.Length > 1 && int.TryParse(args[1], out var races) && races is > 0 and <= 100_000 ? races : 2000);
else
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
