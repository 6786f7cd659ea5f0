// "startup" times the window's start-up from outside, "longroad" steps the long and the normal road in
// alternating blocks, "drawhashes" writes a hash of every frame drawn on the roads; everything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "startup") return TinyGarage.Bench.Startup.StartupLauncher.Run(args);
if (args.Length > 0 && args[0] == "drawhashes") return TinyGarage.Bench.Checks.RoadDrawHashes.Run(args);
if (args.Length > 0 && args[0].StartsWith("longroad", StringComparison.Ordinal)) return TinyGarage.Bench.Growth.LongRoadRounds.Run(args);
BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program { }
