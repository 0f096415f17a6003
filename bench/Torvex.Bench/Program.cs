using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Torvex.Bench.Harness;
using Torvex.Bench.Suites;
using Torvex.Bench.Window;

// quick [suite...]: every whole-game suite once, briefly, as "name: value unit" lines.
// micro [BenchmarkDotNet arguments]: the micro-benchmarks under BenchmarkDotNet.
// bare-window: the start-up suite's floor, a bare window with one frame, in a process of its own.
if (args is [BareWindow.Command])
{
    return BareWindow.Run();
}

IBenchmarkSuite[] suites =
[
    new FrameLoopSuite(),
    new PhysicsSuite(),
    new DrivingSuite(),
    new SoccerMatchSuite(),
    new InputSuite(),
    new BotsSuite(),
    new AudioMixSuite(),
    new SceneLoadSuite(),
    new RenderSuite(),
    new StartupSuite(),
];

string command = args.Length > 0 ? args[0] : "quick";
if (command == SideBySide.Command && args.Length is 3 or 4 && int.TryParse(args[2], out int quality))
{
    return SideBySide.Run(args[1], quality, args.Length == 4 ? args[3] : null);
}
if (command == "micro")
{
    var config = DefaultConfig.Instance.AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
    BenchmarkSwitcher.FromAssembly(typeof(FrameLoopBenchmark).Assembly).Run(args[1..], config);
    return 0;
}
if (command != "quick")
{
    Console.Error.WriteLine("Usage: Torvex.Bench quick [suite...] | micro [BenchmarkDotNet options]");
    Console.Error.WriteLine("Suites: " + string.Join(", ", suites.Select(s => s.Name)));
    return 64;
}

var chosen = args.Length > 1 ? suites.Where(s => args[1..].Contains(s.Name)).ToArray() : suites;
var report = new FigureReport(Console.Out);
foreach (var suite in chosen)
{
    suite.Run(report);
}
return 0;
