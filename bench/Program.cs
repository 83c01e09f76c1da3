using BenchmarkDotNet.Running;

namespace Ironfold.Bench;

/// <summary>Runs the benchmarks chosen on the command line (all of them when none is named).</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
