using System.Numerics;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Touch;
using Ironfold.Platform.Ui;

namespace Ironfold.Game.Flow;

/// <summary>A button that hides <see cref="Button"/> on every third press.</summary>
public partial class click : Behaviour
{
    public const int PressesToHide = 3;

    /// <summary>Presses counted since the last hide.</summary>
    [NotCopied] public int Lalala;

    public SceneObject? Button;

    public void clickshlick() => PressCounter.Press(ref Lalala, Button);
}

/// <summary>The same press counter as <see cref="click"/>, for a second button.</summary>
public partial class click1 : Behaviour
{
    [NotCopied] public int Lalala;
    public SceneObject? Button;

    public void clickshlick() => PressCounter.Press(ref Lalala, Button);
}

/// <summary>The same press counter as <see cref="click"/>, for a third button.</summary>
public partial class click2 : Behaviour
{
    [NotCopied] public int Lalala;
    public SceneObject? Button;

    public void clickshlick() => PressCounter.Press(ref Lalala, Button);
}

internal static class PressCounter
{
    public static void Press(ref int count, SceneObject? button)
    {
        if (++count < click.PressesToHide) return;
        button?.SetActive(false);
        count = 0;
    }
}

/// <summary>A trigger zone that wakes a group of enemies when the player's robot enters it, once.</summary>
public partial class map_On : Behaviour
{
    public SceneObject? Enemies;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") && !other.CompareTag("Player1")) return;
        Enemies?.SetActive(true);
        Destroy(SceneObject);
    }
}

/// <summary>M shows and hides the minimap camera.</summary>
public partial class MinimapOnOffC : Behaviour
{
    [Optional] public SceneObject? minimapCam;

    protected override void Update()
    {
        if (TouchInput.GetKeyDown("M") && minimapCam is not null) minimapCam.SetActive(!minimapCam.ActiveSelf);
    }
}

/// <summary>Plays a named state of the object's animation controller when the object starts.</summary>
public partial class playAnimation : Behaviour
{
    public string AnimationNamed = "";

    protected override void Start() => GetComponent<AnimationController>()?.Play(AnimationNamed);
}

/// <summary>Glides a UI element toward a position and resizes it toward a size, at set speeds.</summary>
public partial class MoveImage : Behaviour
{
    public bool onMoving;
    public bool onScaling;
    public Vector3 destinationPosition;
    public Vector2 size = new(100f, 100f);
    public float speed = 5f;
    public float scalingSpeed = 5f;

    protected override void Update()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        if (onMoving)
        {
            // The element has no z: every frame starts again from z = 0.
            var at = MathX.MoveTowards(new Vector3(rt.AnchoredPosition, 0f), destinationPosition, speed * Time.Delta);
            rt.AnchoredPosition = new Vector2(at.X, at.Y);
        }
        if (onScaling)
        {
            var from = new Vector3(rt.SizeDelta, 0f);
            var to = MathX.MoveTowards(from, new Vector3(size, 0f), scalingSpeed * Time.Delta);
            rt.SizeDelta = new Vector2(to.X, to.Y);
        }
    }
}

/// <summary>Marks the title screen's canvas; it has no behaviour.</summary>
public class TitleCanvasC : Behaviour { }

/// <summary>The buy or sell confirmation of the role-playing shop screen: its panel, price and quantity field.</summary>
public class ConfirmationUI
{
    [Optional] public SceneObject? basePanel;
    [Optional] public TextElement? priceText;
    [Optional] public TextInputField? inputField;
}
