using Ironfold.Content;
using Ironfold.Content.Lang;
using Ironfold.Desktop.Text;
using Ironfold.Game.Flow;
using Ironfold.Game.Story;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.Lang;

/// <summary>Every tagged text, in each of the seventeen languages, fits its box as the window draws it: shaped, and shrunk no further than the painter may.</summary>
public class TranslationFitTests
{
    static readonly Lazy<TextShaper?> Shaper = new(() =>
    {
        var chain = FontDiscovery.FromSystem();
        return chain.Faces.Count == 0 || chain.Missing.Count > 0 ? null : new TextShaper(chain);
    });

    sealed class Shaped(TextShaper shaper) : ITextMeasure
    {
        public float Width(ReadOnlySpan<char> text, float size) => shaper.Width(text, size);
        public float LineHeight(float size) => size * FontBook.LineSpacing;
    }

    /// <summary>The scene at 1280x720 and the window's measure of shaped text; skips where the fonts are missing.</summary>
    static GameHarness Open(string scene, out ITextMeasure measure)
    {
        var shaper = Shaper.Value;
        if (shaper is null) Assert.Skip("the fonts of every script are not installed on this machine.");
        measure = new Shaped(shaper!);
        var h = new GameHarness();
        GameContent.RegisterScenes(h.World);
        Screen.SetSize(1280, 720);
        h.World.Scenes.LoadNow(scene);
        h.Frames(2);
        return h;
    }

    [Theory]
    [MemberData(nameof(SceneChecks.RegisteredScenes), MemberType = typeof(SceneChecks))]
    public void Every_translation_of_every_tagged_text_fits_its_box(string scene)
    {
        using var h = Open(scene, out var measure);

        var translators = new List<TranslationAlgorithm>();
        h.World.CollectComponents(translators, activeOnly: false);
        var lines = new List<(int Start, int Length)>();
        var faults = new List<string>();
        foreach (var t in translators)
            foreach (var element in t.LocalizeAbleText)
            {
                if (!int.TryParse(element.SceneObject.Name, out int k) || k >= t.English_Lang.Count) continue;
                var r = UiLayout.Resolve(element.SceneObject, out float ppu);
                if (r.Width < 1f || r.Height < 1f) continue;
                float size = element.FontSize * ppu;
                for (int lang = 0; lang < Languages.Count; lang++)
                {
                    var text = t.ListOf(lang)![k];
                    float fitted = TextLayout.Fit(text, size, r.Width, r.Height, element.Wrap, measure, lines);
                    float widest = lines.Max(l => measure.Width(text.AsSpan(l.Start, l.Length), fitted));
                    float blockH = lines.Count * measure.LineHeight(fitted) - (measure.LineHeight(fitted) - fitted);
                    if (widest > r.Width + 0.5f || (lines.Count > 1 && blockH > r.Height + 0.5f))
                        faults.Add($"{Languages.All[lang].File}: \"{text}\" does not fit its box of {r.Width:0} x {r.Height:0} px even at {fitted:0.#} px (\"{t.English_Lang[k]}\")");
                }
            }
        Assert.True(faults.Count == 0, $"scene '{scene}':\n" + string.Join("\n", faults));
    }

    [Fact]
    public void Every_translation_of_every_mission_and_story_fits_the_card_that_types_it()
    {
        using var h = Open("Gameplay", out var measure);

        var missions = SceneObject.Find("MissionPanel")!.GetComponent<MissonStatements>()!.missionStatements;
        var stories = new List<Story>();
        h.World.CollectComponents(stories, activeOnly: false);
        Assert.Equal(40, missions.Count);
        Assert.NotEmpty(stories);
        var faults = new List<string>();
        Check(SceneObject.Find("MissionText")!.GetComponent<TextElement>()!, missions);
        Check(stories[0].story_statement_text!, stories.Select(s => s.missionStatements).Distinct().ToList());
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        void Check(TextElement box, IReadOnlyList<string> english)
        {
            var r = UiLayout.Resolve(box.SceneObject, out float ppu);
            var lines = new List<(int Start, int Length)>();
            foreach (var e in english)
            {
                Assert.True(LanguageLists.IndexOf(e) >= 0, $"\"{e}\" has no translations");
                for (int lang = 0; lang < Languages.Count; lang++)
                {
                    var text = LanguageLists.Translation(lang, e)!;
                    float fitted = TextLayout.Fit(text, box.FontSize * ppu, r.Width, r.Height, box.Wrap, measure, lines);
                    float blockH = lines.Count * measure.LineHeight(fitted) - (measure.LineHeight(fitted) - fitted);
                    if (blockH > r.Height + 0.5f || lines.Max(l => measure.Width(text.AsSpan(l.Start, l.Length), fitted)) > r.Width + 0.5f)
                        faults.Add($"{Languages.All[lang].File}: \"{text}\" does not fit {box.SceneObject.Name} ({r.Width:0} x {r.Height:0} px) even at {fitted:0.#} px");
                    else if (fitted < box.FontSize * ppu * 0.75f)
                        faults.Add($"{Languages.All[lang].File}: \"{text}\" shrinks to {fitted:0.#} px of {box.FontSize * ppu:0.#} in {box.SceneObject.Name}");
                }
            }
        }
    }
}
