// the windowed paint and memory runs need a window, so they are plain console modes next to BenchmarkDotNet
if (args.Length > 0 && Bench.Startup.StartupProbe.Handles(args[0])) return Bench.Startup.StartupProbe.Run(args);
if (args.Length > 0 && Bench.Graphics.WindowPaintBench.Handles(args[0])) return Bench.Graphics.WindowPaintBench.Run(args);
if (args.Length > 0 && Bench.Dragons.DragonFieldRun.Handles(args[0])) return Bench.Dragons.DragonFieldRun.Run(args);
if (args.Length > 0 && Bench.Battle.EventBytesRun.Handles(args[0])) return Bench.Battle.EventBytesRun.Run(args);
if (args.Length > 0 && Bench.Startup.IntroRun.Handles(args[0])) return Bench.Startup.IntroRun.Run(args);
// The benchmarks run inside this process: the release build is compiled ready-to-run for one runtime, which the
// project BenchmarkDotNet would generate and build beside it does not restore for.
if (!args.Contains("--inProcess", StringComparer.OrdinalIgnoreCase)) args = args.Append("--inProcess").ToArray();
BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program { }
