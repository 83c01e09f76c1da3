using BenchmarkDotNet.Attributes;
using Ironfold.Desktop.Text;
using Ironfold.Platform.Engine;

namespace Ironfold.Bench;

/// <summary>
/// Shaping the menu's texts with the system's fonts. <see cref="Measure_a_line_shaped_before"/> is what the painter
/// pays for each text on every frame (a lookup; the allocation column must read zero);
/// <see cref="Shape_a_new_line"/> is the first sight of a text in each script, shaping it with every face it needs.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TextShapingBench
{
    [Params("Play", "Выберите язык", "अपनी भाषा चुनें", "เลือกภาษา", "言語を選択")]
    public string Text = "";

    TextShaper shaper = null!;
    int fresh;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStandardError = false;
        shaper = new TextShaper(FontDiscovery.FromSystem());
        shaper.Width(Text, 28f);
    }

    [GlobalCleanup]
    public void Cleanup() => shaper.Dispose();

    [Benchmark]
    public float Measure_a_line_shaped_before() => shaper.Width(Text, 28f);

    [Benchmark]
    public float Shape_a_new_line() => shaper.Width(Text + (fresh++ % 100_000), 28f);
}
