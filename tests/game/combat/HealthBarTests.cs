/*
 * Checks the player's on-screen bars by reading the draw commands of the last GUI pass instead of
 * pixels. Hero builds a character and a separate bar object, a test sets the character's numbers
 * and steps a frame, and RectOf finds where a given texture was drawn. BarWidth is also tested
 * directly for its rounding and zero cases.
 */
using Ironfold.Game.Combat;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Ui;
using static Ironfold.Tests.Game.Combat.CombatRig;

namespace Ironfold.Tests.Game.Combat;

public class HealthBarTests
{
    /// <summary>
    /// Bars are recognised by texture reference, so each needs its own instance; the tests share
    /// them and only read them.
    /// </summary>
    static readonly Texture Frame = new(4, 4) { Name = "frame" }, Hp = new(4, 4) { Name = "hp" }, Mp = new(4, 4) { Name = "mp" }, Exp = new(4, 4) { Name = "exp" };

    /// <summary>
    /// The bar is not told whose values to show. It finds the character itself, which the first
    /// test confirms through bar.player.
    /// </summary>
    static (HealthBarC bar, CharacterStatus status) Hero(Ironfold.Tests.Support.GameHarness h)
    {
        HealthBarC bar = null!;
        CharacterStatus status = null!;
        h.Build(() =>
        {
            var hero = new SceneObject("Hero") { Tag = "Player" };
            status = hero.AddComponent<CharacterStatus>();
            var gui = new SceneObject("Hud");
            bar = gui.AddComponent<HealthBarC>();
            bar.maxHpBar = Frame;
            bar.hpBar = Hp;
            bar.mpBar = Mp;
            bar.expBar = Exp;
        });
        return (bar, status);
    }

    /// <summary>
    /// First throws when the texture was not drawn, so a bar of zero width must still be issued as
    /// a draw command.
    /// </summary>
    static Rect RectOf(Texture t) => Gui.LastPass.First(c => c.Kind == GuiKind.Texture && c.Texture == t).Rect;

    [Fact]
    public void The_bars_are_160_pixels_full_and_stack_23_pixels_apart_under_the_frame()
    {
        using var h = Harness();
        var (bar, status) = Hero(h);
        status.MaxHp = status.Hp = 500;
        status.MaxMp = 80;
        status.Mp = 40;
        status.Exp = 25;
        status.MaxExp = 100;
        status.Level = 7;
        h.Frame();

        Assert.Same(status.SceneObject, bar.player);
        Assert.Equal(160f, bar.hptext);
        Assert.Equal(new Rect(20, 20, 310, 115), RectOf(Frame));
        // Widths are value / maximum * 160: 500/500 gives 160, 40/80 gives 80 and 25/100 gives 40.
        Assert.Equal(new Rect(152, 48, 160, 19), RectOf(Hp));
        Assert.Equal(new Rect(152, 71, 80, 19), RectOf(Mp));
        Assert.Equal(new Rect(152, 94, 40, 8), RectOf(Exp));
        // The order of drawing counts here too. The labels keep the full 160 width even where the
        // bar is shorter.
        var texts = Gui.LastPass.Where(c => c.Kind == GuiKind.Label).Select(c => (c.Text ?? "", c.Rect)).ToArray();
        Assert.Equal(new[]
        {
            ("7", new Rect(24, 86, 50, 50)),
            ("500/500", new Rect(152, 48, 160, 19)),
            ("40/80", new Rect(152, 71, 160, 19)),
        }, texts);

        status.Hp = 350;
        h.Frame();
        Assert.Equal(112f, RectOf(Hp).Width, 3);
        Assert.Contains(Gui.LastPass, c => c.Text == "350/500");
    }

    [Theory]
    [InlineData(250, 500, 80f)]
    [InlineData(1, 3, 53.3333f)]
    [InlineData(7, 0, 0f)]
    [InlineData(0, 0, 0f)]
    public void A_bar_is_its_share_of_the_maximum_and_empty_when_the_maximum_is_zero(int value, int maximum, float width)
    {
        using var h = Harness();
        var (bar, _) = Hero(h);
        // The row 1 of 3 guards against integer division, which would give 0 instead of 53.333.
        Assert.Equal(width, bar.BarWidth(value, maximum), 3);
    }

    [Fact]
    public void Maximums_of_zero_draw_empty_bars_and_the_bar_draws_nothing_once_its_character_is_gone()
    {
        using var h = Harness();
        var (_, status) = Hero(h);
        status.MaxHp = 0;
        status.MaxMp = 0;
        status.MaxExp = 0;
        h.Frame();
        Assert.Equal(0f, RectOf(Hp).Width);
        Assert.Equal(0f, RectOf(Mp).Width);
        Assert.Equal(0f, RectOf(Exp).Width);

        // The bar object outlives the character, so it has to notice the loss and stop drawing.
        SceneObject.Destroy(status.SceneObject);
        h.Frames(2);
        Assert.Empty(Gui.LastPass);
    }
}
