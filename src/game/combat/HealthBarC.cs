using System.Numerics;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Ui;

namespace Ironfold.Game.Combat;

/// <summary>
/// The GUI bar of a role-playing character: a frame, the HP, MP and experience fills, the level number and the HP
/// and MP texts. A bar whose maximum is 0 is drawn empty.
/// </summary>
public class HealthBarC : Behaviour
{
    /// <summary>Frame picture.</summary>
    public Texture? maxHpBar;
    public Texture? hpBar;
    public Texture? mpBar;
    public Texture? expBar;

    // Top-left corners in screen pixels from the top-left.
    public Vector2 maxHpBarPosition = new(20f, 20f);
    public Vector2 hpBarPosition = new(152f, 48f);
    public Vector2 mpBarPosition = new(152f, 71f);
    public Vector2 expBarPosition = new(152f, 94f);
    public Vector2 levelPosition = new(24f, 86f);

    public int maxHpBarWidth = 310;
    public int maxHpBarHeigh = 115;
    public int barHeight = 19;
    public int expBarHeight = 8;

    /// <summary>Style of the level number.</summary>
    public GuiStyle? textStyle;

    /// <summary>Style of the HP and MP texts.</summary>
    public GuiStyle? hpTextStyle;

    /// <summary>Pixels per percent of a full bar.</summary>
    public float barMultiply = 1.6f;

    /// <summary>The character shown; the object tagged "Player" when unset.</summary>
    [Optional] public SceneObject? player;

    /// <summary>Width of the HP and MP text boxes; set on creation to a full bar's width.</summary>
    public float hptext = 100f;

    // The texts are made again only when their numbers change, so the GUI pass allocates nothing.
    [NotCopied] readonly CachedText level = new(), hp = new(), mp = new();

    protected override void Awake()
    {
        if (player is null) player = SceneObject.FindWithTag("Player");
        hptext = barMultiply * 100f;
    }

    protected override void OnGUI()
    {
        using var _ = Gui.FitWindow();
        if (player.IsMissing()) return;
        var status = player!.GetComponent<CharacterStatus>();
        if (status is null) return;
        Gui.DrawTexture(new Rect(maxHpBarPosition.X, maxHpBarPosition.Y, maxHpBarWidth, maxHpBarHeigh), maxHpBar);
        Gui.DrawTexture(new Rect(hpBarPosition.X, hpBarPosition.Y, BarWidth(status.Hp, status.TotalMaxHp), barHeight), hpBar);
        Gui.DrawTexture(new Rect(mpBarPosition.X, mpBarPosition.Y, BarWidth(status.Mp, status.TotalMaxMp), barHeight), mpBar);
        Gui.DrawTexture(new Rect(expBarPosition.X, expBarPosition.Y, BarWidth(status.Exp, status.MaxExp), expBarHeight), expBar);
        Gui.Label(new Rect(levelPosition.X, levelPosition.Y, 50f, 50f), level.Of(status.Level), textStyle);
        Gui.Label(new Rect(hpBarPosition.X, hpBarPosition.Y, hptext, barHeight), hp.Of(status.Hp, status.TotalMaxHp), hpTextStyle);
        Gui.Label(new Rect(mpBarPosition.X, mpBarPosition.Y, hptext, barHeight), mp.Of(status.Mp, status.TotalMaxMp), hpTextStyle);
    }

    /// <summary>Width of a fill: <see cref="barMultiply"/> pixels per percent; an empty maximum gives an empty bar.</summary>
    public float BarWidth(int value, int maximum)
    {
        if (maximum == 0) return 0f;
        return barMultiply * ((value * 100) / (float)maximum);
    }

    sealed class CachedText
    {
        int a = int.MinValue, b = int.MinValue;
        bool pair;
        string text = "";

        public string Of(int value)
        {
            if (value != a || pair) { a = value; pair = false; text = value.ToString(System.Globalization.CultureInfo.InvariantCulture); }
            return text;
        }

        public string Of(int value, int maximum)
        {
            if (value != a || maximum != b || !pair)
            {
                a = value;
                b = maximum;
                pair = true;
                text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{value}/{maximum}");
            }
            return text;
        }
    }
}
