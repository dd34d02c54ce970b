using BenchmarkDotNet.Running;
using Quivora.Bench;

// "window" measures the window's frame beside a bare raylib program, "window levels" the window's memory over
// many levels (both need a display), "headless" a headless run's speed and level loads; anything else goes to
// BenchmarkDotNet.
if (args.Length > 1 && args[0] == "window" && args[1] == "levels") return WindowLevelsBench.Run(args[2..]);
if (args.Length > 0 && args[0] == "window") return WindowBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "headless") return HeadlessLevelsBench.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
