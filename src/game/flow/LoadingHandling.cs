using Ironfold.Game.Ads;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Ui;

namespace Ironfold.Game.Flow;

/// <summary>
/// A loading screen: shows the large banner while the scene's animation fills the bar, and loads the next scene
/// once the bar passes 0.95.
/// </summary>
public class LoadingHandling : Behaviour
{
    public const float SwitchAt = 0.95f;

    public string next_sceneName = "";

    /// <summary>The filled bar; the scene's own animation drives its fill.</summary>
    public UiImage? loading_img;

    /// <summary>Real seconds after which a bar that never got to 0.95 switches anyway, so no screen holds the player.</summary>
    public float TimeOut = 10f;

    float startedAt;
    bool switched;

    protected override void Start()
    {
        // A pause screen leaves the clock nearly stopped; the bar's animation and the physics steps need it running.
        Time.Scale = 1f;
        startedAt = Time.UnscaledNow;
        AdLookup.On<BigBannerAd>(AdLookup.BigBanner)?.RequestBigBannerAd();
    }

    protected override void FixedUpdate()
    {
        if (loading_img!.FillAmount >= SwitchAt) Switch();
    }

    protected override void Update()
    {
        if (switched || Time.UnscaledNow - startedAt < TimeOut) return;
        Log.Warning($"The loading bar of '{Name}' stopped at {loading_img?.FillAmount:0.00}; going on to \"{next_sceneName}\" after {TimeOut:0.#} s.");
        Switch();
    }

    void Switch()
    {
        if (switched) return;
        switched = true;
        AdLookup.On<BigBannerAd>(AdLookup.BigBanner)?.HideBigBanner();
        World.Require().Scenes.Load(next_sceneName);
    }
}
