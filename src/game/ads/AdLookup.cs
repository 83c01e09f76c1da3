using Ironfold.Platform.Engine;

namespace Ironfold.Game.Ads;

/// <summary>The scene objects the ad layer is reached through, found by name at the moment of use.</summary>
public static class AdLookup
{
    public const string AdsManager = "AdsManager";
    public const string BigBanner = "BigBanner";

    /// <summary>The cross-promotion interstitial, the last step of every fallback.</summary>
    public const string CrossPromotion = Promo.Pim_Ads.ObjectName;

    /// <summary>The component on "AdsManager", or null (with a warning) when the scene has no such object or component.</summary>
    public static T? Manager<T>() where T : class => On<T>(AdsManager);

    /// <summary>The component on "AdsManager" if there is one, without a warning (for readouts that look every frame).</summary>
    public static T? Quiet<T>() where T : class => SceneObject.Find(AdsManager)?.GetComponent<T>();

    public static T? On<T>(string objectName) where T : class
    {
        var o = SceneObject.Find(objectName);
        if (o is null)
        {
            Log.Warning($"No scene object named \"{objectName}\" in this scene; the ad request is dropped.");
            return null;
        }
        var c = o.GetComponent<T>();
        if (c is null) Log.Warning($"\"{objectName}\" has no {typeof(T).Name}; the ad request is dropped.");
        return c;
    }

    /// <summary>Calls an operation by name on the named object (its owner lives in another subsystem).</summary>
    public static void Send(string objectName, string operation)
    {
        var o = SceneObject.Find(objectName);
        if (o is null)
        {
            Log.Warning($"No scene object named \"{objectName}\" in this scene; the ad request is dropped.");
            return;
        }
        o.Send(operation);
    }
}
