using Ironfold.Content.Ads;
using Ironfold.Content.Promo;
using Ironfold.Game.Ads;
using Ironfold.Game.Promo;
using Ironfold.Platform.Engine;

namespace Ironfold.Tests.Content;

/// <summary>An object name or tag the code finds at the moment of use.</summary>
internal readonly record struct Lookup(bool ByTag, string Value, bool OnceShown)
{
    public static Lookup Name(string name) => new(false, name, false);
    public static Lookup Tag(string tag) => new(true, tag, false);

    /// <summary>Looked up only once a panel the scene starts hidden is shown: the scene carries it, active or not.</summary>
    public static Lookup NameOnceShown(string name) => new(false, name, true);
    public static Lookup TagOnceShown(string tag) => new(true, tag, true);

    /// <summary>What the code's own lookup sees: active objects only.</summary>
    public bool Found() => ByTag ? SceneObject.FindWithTag(Value) is not null : SceneObject.Find(Value) is not null;

    public bool Carried(World world)
    {
        foreach (var o in world.AllObjects())
            if (ByTag ? o.Tag == Value : o.Name == Value) return true;
        return false;
    }

    public override string ToString() => ByTag ? $"the tag \"{Value}\"" : $"the name \"{Value}\"";
}

public partial class SceneChecks
{
    /// <summary>
    /// What each scene's screens reach by name or tag outside any one component: buttons of the content, and the
    /// objects every screen of the flow asks for ads through. Add a line when a scene starts finding something.
    /// </summary>
    internal static readonly Dictionary<string, Lookup[]> SceneLookups = new()
    {
        [AdTestScene.Name] = [Lookup.Name(AdLookup.AdsManager), Lookup.Name(AdLookup.BigBanner), Lookup.Name(AdLookup.CrossPromotion)],
        [PromoScene.Name] = [Lookup.Name(Pim_Ads.ObjectName), Lookup.TagOnceShown(JsonConvert.ButtonTag)],
        [PromoReadersScene.Name] = [Lookup.Tag(JsonConvert.ButtonTag)],
    };

    /// <summary>
    /// What a game component finds when it runs, in whichever scene carries it: while the component is active the
    /// lookup must succeed; while it waits inactive, the scene must at least carry what it will look for.
    /// </summary>
    internal static readonly Dictionary<Type, Lookup[]> ComponentLookups = new()
    {
        [typeof(DemoScript)] = [Lookup.Name(AdLookup.AdsManager)],
        [typeof(RewardedVideo)] = [Lookup.Name(AdLookup.AdsManager)],
        [typeof(zeltaAdManager)] = [Lookup.Name(AdLookup.AdsManager)],
        [typeof(Ironfold.Game.Shop.inapppurchase)] = [Lookup.Name(AdLookup.AdsManager)],
        [typeof(Ironfold.Game.Shop.inapppurchase11)] = [Lookup.Name(AdLookup.AdsManager)],
        [typeof(InterstitialAds)] = [Lookup.Name(AdLookup.CrossPromotion)],
        [typeof(JsonConvert)] = [Lookup.Tag(JsonConvert.ButtonTag)],
        [typeof(JsonOffline)] = [Lookup.Tag(JsonConvert.ButtonTag)],
        [typeof(Ironfold.Game.Combat.Fire_Reaction)] = [Lookup.Tag("Explode")],
        [typeof(Ironfold.Game.Combat.RespawnMonsterC)] = [Lookup.Tag("SpawnPoint")],
        [typeof(Ironfold.Game.Combat.HealthBarC)] = [Lookup.Tag("Player")],
        // The sticks are looked up by a switch, made while the controls show (a level hides them behind its cards).
        [typeof(Ironfold.Game.Robot.Transformation)] = [Lookup.Tag("car_position"), Lookup.TagOnceShown("JoyStick1"), Lookup.TagOnceShown("JoyStick2")],
        [typeof(Ironfold.Game.Flow.GameplayController)] = [Lookup.Tag("sound"), Lookup.Tag("Player"), Lookup.Tag("MainCamera"),
            Lookup.Name(AdLookup.AdsManager), Lookup.Name(AdLookup.BigBanner)],
        [typeof(Ironfold.Game.Flow.LevelManager)] = [Lookup.Name(AdLookup.AdsManager)],
        [typeof(Ironfold.Game.Flow.level_setting)] = [Lookup.Tag("Player")],
        [typeof(Ironfold.Game.Story.Story)] = [Lookup.TagOnceShown("JoyStick1"), Lookup.TagOnceShown("JoyStick2")],
        [typeof(Ironfold.Game.Robot.Power_Handler)] = [Lookup.Tag("particle_Obj_1"), Lookup.Tag("particle_Obj_2")],
        [typeof(Ironfold.Game.Robot.PlayerGoli)] = [Lookup.Tag("GoliLocation1"), Lookup.Tag("GoliLocation2")],
        [typeof(Ironfold.Game.Robot.Bus_PowerHandler)] = [Lookup.Tag("Location_Particle_1")],
        [typeof(Ironfold.Game.Robot.CarOn)] = [Lookup.Tag("Shoot1"), Lookup.Tag("Shoot2"), Lookup.Tag("Shoot3")],
        [typeof(Ironfold.Game.Robot.shoot_handling_car)] = [Lookup.Tag("Shoot1"), Lookup.Tag("Shoot2"), Lookup.Tag("RocketShoot")],
        [typeof(Ironfold.Game.Robot.shoot_handling_bus)] = [Lookup.Tag("Shoot3"), Lookup.Tag("Shoot4")],
    };

    internal static List<string> LookupFaults(string scene, World world)
    {
        var faults = new List<string>();
        if (SceneLookups.TryGetValue(scene, out var wanted))
            foreach (var l in wanted)
            {
                if (l.OnceShown ? !l.Carried(world) : !l.Found())
                    faults.Add($"scene '{scene}' has no {(l.OnceShown ? "" : "active ")}object with {l}");
            }

        var reported = new HashSet<string>();
        foreach (var o in world.AllObjects())
            foreach (var c in o.Components)
            {
                if (!ComponentLookups.TryGetValue(c.GetType(), out var looks)) continue;
                foreach (var l in looks)
                {
                    bool running = c.IsActiveAndEnabled;
                    if (running && !l.OnceShown ? l.Found() : l.Carried(world)) continue;
                    string fault = running
                        ? $"scene '{scene}': {c.GetType().Name} on {PathOf(o)} runs and finds no active object with {l}"
                        : $"scene '{scene}': {c.GetType().Name} on {PathOf(o)} will look for {l}, which the scene does not carry";
                    if (reported.Add(fault)) faults.Add(fault);
                }
            }
        return faults;
    }
}
