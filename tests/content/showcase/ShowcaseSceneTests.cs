/*
 * Checks that the showcase scene moves by itself and answers input. Open loads it into a new
 * GameHarness, which each test disposes. One test compares rotation and bar fill one second apart;
 * the other clicks the button and reads its label and the last GUI pass.
 */
using Ironfold.Content;
using Ironfold.Content.Showcase;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Particles;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.Showcase;

public class ShowcaseSceneTests
{
    /// <summary>
    /// No frame is run here, so a caller that needs a started scene runs one first.
    /// </summary>
    static GameHarness Open()
    {
        var h = new GameHarness();
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(ShowcaseScene.Name);
        return h;
    }

    [Fact]
    public void The_street_lives_the_pieces_turn_the_fountain_sprays_and_the_bar_fills()
    {
        using var h = Open();
        Assert.NotNull(Camera.Main);
        var registry = h.World.GetSystem<RenderRegistry>();
        Assert.NotNull(registry.Sun);
        Assert.True(registry.Lighting!.Fog.Enabled);
        Assert.All(registry.Renderers, r => Assert.NotNull(r.Mesh));

        var piece = SceneObject.Find("Turning piece")!;
        var hud = Single<ShowcaseHud>(h.World);
        var before = piece.Transform.Rotation;
        float fillBefore = hud.Bar!.FillAmount;
        h.Seconds(1);
        // The angle is taken between the two rotations, so the piece must end more than 20 degrees
        // from where it was.
        Assert.True(MathX.Angle(before, piece.Transform.Rotation) > 20f);
        Assert.NotEqual(fillBefore, hud.Bar.FillAmount);
        var sim = h.World.FindSystem<ParticleSimulation>()!;
        Assert.Contains(sim.Effects, e => e is { ParticleCount: > 50 });
        Assert.DoesNotContain(h.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_button_counts_its_clicks_on_its_label_from_the_pointer_and_its_key()
    {
        using var h = Open();
        h.Frame();
        var label = SceneObject.Find(ShowcaseUi.ButtonName)!.Transform.Find("Text")!.SceneObject.GetComponent<TextElement>()!;
        Assert.Equal("Clicked 0 times", label.Text);
        h.ClickAt(ShowcaseUi.ButtonName);
        // The label has a wording of its own for one click: 0 times, once, 2 times.
        Assert.Equal("Clicked once", label.Text);
        h.Tap(Key.Return);
        h.Frame();
        Assert.Equal("Clicked 2 times", label.Text);
        // The GUI pass draws its label every frame.
        h.Frame();
        Assert.Contains(Gui.LastPass, c => c.Kind == GuiKind.Label && c.Text!.StartsWith("GUI label", StringComparison.Ordinal));
    }

    /// <summary>
    /// Fails when the scene holds no active T or more than one, so the caller knows which one it
    /// got.
    /// </summary>
    static T Single<T>(World w) where T : class
    {
        var list = new List<T>();
        w.CollectComponents(list, activeOnly: true);
        return Assert.Single(list);
    }
}
