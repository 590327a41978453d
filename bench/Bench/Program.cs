// the windowed paint and memory runs need a window, so they are plain console modes next to BenchmarkDotNet
if (args.Length > 0 && Bench.Startup.StartupProbe.Handles(args[0])) return Bench.Startup.StartupProbe.Run(args);
if (args.Length > 0 && Bench.Graphics.WindowPaintBench.Handles(args[0])) return Bench.Graphics.WindowPaintBench.Run(args);
if (args.Length > 0 && Bench.Dragons.DragonFieldRun.Handles(args[0])) return Bench.Dragons.DragonFieldRun.Run(args);
if (args.Length > 0 && Bench.Battle.EventBytesRun.Handles(args[0])) return Bench.Battle.EventBytesRun.Run(args);
BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program { }
