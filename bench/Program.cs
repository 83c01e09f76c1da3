using BenchmarkDotNet.Running;

namespace Ironfold.Bench;

/// <summary>
/// With --level or --scene, the headless frame cost of a level or scene (<see cref="LevelFrames"/>); with --start,
/// cold start and peak memory beside a minimal window program (<see cref="StartBench"/>); otherwise the
/// micro-benchmarks chosen on the command line (all of them when none is named).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] is "--level" or "--scene") return LevelFrames.Run(args);
        if (args.Length > 0 && args[0] == "--start") return StartBench.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
