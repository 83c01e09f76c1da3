using System.Globalization;
using Ironfold.Tools.Soak;

const string usage = """
Usage: dotnet run --project tools/soak -- [--seconds S] [--rounds R] [--seed N] [--scenes A,B,...] [--max-growth MB]

Plays every scene (or the ones named) with the bot and with a random-input monkey, headless, R rounds of S game
seconds each (defaults: 30 s, 3 rounds). Prints the contained faults, and the live objects, managed heap and
process memory right after each load. Exits with 1 on any fault, or on growth from the second round to the last
(the first warms the caches that live as long as the program).
""";

var o = new SoakOptions();
for (int i = 0; i < args.Length; i++)
{
    string a = args[i];
    string? v = i + 1 < args.Length ? args[i + 1] : null;
    bool ok = true;
    switch (a)
    {
        case "--help" or "-h": Console.WriteLine(usage); return 0;
        case "--seconds": ok = double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0; if (ok) o = o with { SecondsPerScene = s }; i++; break;
        case "--rounds": ok = int.TryParse(v, out var r) && r > 0; if (ok) o = o with { Rounds = r }; i++; break;
        case "--seed": ok = int.TryParse(v, out var n); if (ok) o = o with { Seed = n }; i++; break;
        case "--scenes": ok = !string.IsNullOrWhiteSpace(v); if (ok) o = o with { Scenes = v!.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) }; i++; break;
        case "--max-growth": ok = double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var g) && g >= 0; if (ok) o = o with { MaxHeapGrowthMb = g }; i++; break;
        default: ok = false; break;
    }
    if (!ok)
    {
        Console.Error.WriteLine($"soak: '{a}' is not an option here (or lacks a valid value).");
        Console.Error.WriteLine(usage);
        return 2;
    }
}

SoakReport report;
try
{
    report = Soak.Run(o, v => Console.WriteLine(
        $"round {v.Round}  {v.Scene,-22} {v.Player,-6}  faults {v.Faults,3}  objects {v.LiveObjects,5}  heap {v.HeapMb,6:0.0} MB  process {v.ProcessMb,6:0} MB{(v.Quit ? "  (quit)" : "")}"));
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("soak: " + e.Message);
    return 2;
}
foreach (var f in report.FaultLines) Console.WriteLine("FAULT " + f);
foreach (var g in report.Growth) Console.WriteLine("GROWTH " + g);
Console.WriteLine(report.Passed
    ? $"Passed: {report.Visits.Count} visits, no faults, no growth."
    : $"Failed: {report.FaultLines.Count} faults, {report.Growth.Count} growths.");
return report.Passed ? 0 : 1;
