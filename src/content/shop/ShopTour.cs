using System.Collections;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;

namespace Ironfold.Content.Shop;

/// <summary>
/// "ShopTour": the robot shop browsing itself through the real keys and pointer, for watching in the window: each
/// robot's entrance and powers, back to the second robot, Buy, then Play. Its times
/// are real seconds, since the shop's previews run slowed.
/// </summary>
public class ShopTour : Behaviour
{
    public const string SceneName = "ShopTour";

    /// <summary>Real seconds from the start at which each part of the tour begins, for picking screenshot frames.</summary>
    public static readonly (string Part, float At)[] Timeline =
    {
        ("Blaze", 0f), ("Glacier", 12f), ("Volt", 24f), ("Jade", 36f), ("back to Glacier", 48f), ("buy", 50f),
        ("play", 53f),
    };

    public static void Build()
    {
        ShopScenes.BuildShop();
        new SceneObject("ShopTour").AddComponent<ShopTour>();
    }

    [NotCopied] float began;

    protected override void Start()
    {
        began = Time.UnscaledNow;
        StartSequence(Play());
    }

    static float At(string part) => Array.Find(Timeline, p => p.Part == part).At;

    IEnumerator Until(string part)
    {
        while (Time.UnscaledNow - began < At(part)) yield return null;
    }

    IEnumerator Play()
    {
        foreach (var robot in new[] { "Glacier", "Volt", "Jade" })
        {
            yield return Until(robot);
            GameInput.Feed.TapKey(Key.Right);
        }
        yield return Until("back to Glacier");
        GameInput.Feed.TapKey(Key.Left);
        yield return new WaitRealSeconds(0.5f);
        GameInput.Feed.TapKey(Key.Left);
        yield return Until("buy");
        GameInput.Feed.TapKey(Key.B);
        yield return Until("play");
        if (SceneObject.Find("Buy_canvas") is not null)
        {
            // Without the coins the dialog is open: close it, as a player would, and play the robot owned.
            GameInput.Feed.TapKey(Key.Escape);
            yield return new WaitRealSeconds(0.3f);
            GameInput.Feed.TapKey(Key.Left);
            yield return new WaitRealSeconds(0.3f);
        }
        GameInput.Feed.TapKey(Key.Return);
    }
}
