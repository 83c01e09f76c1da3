using Ironfold.Platform.Engine;

namespace Ironfold.Game.Flow;

// Components that keep a scene object (the music, the ad managers) alive across scene loads, one per tag: a scene
// that brings its own copy again finds the one carried over and lets the copy go.

/// <summary>The duplicate test the persistence components share.</summary>
internal static class Persistence
{
    [KeptAcrossReset("a scratch list, emptied after each use")]
    static readonly List<SceneObject> found = new();

    /// <summary>
    /// True when another live object already carries this object's tag. An untagged object cannot be told apart
    /// from every other untagged object, so it is refused: logged, and neither kept nor destroyed.
    /// </summary>
    public static bool IsDuplicate(Component c, out bool refused)
    {
        var o = c.SceneObject;
        refused = o.Tag == SceneObject.Untagged;
        if (refused)
        {
            Log.Error($"{c.GetType().Name} on '{o.Name}' needs a tag to tell its copies apart; the object is left as it is.");
            return false;
        }
        found.Clear();
        SceneObject.FindAllWithTag(o.Tag, found);
        int live = 0;
        foreach (var f in found)
            if (!f.IsDestroyed) live++;
        found.Clear();
        return live >= 2;
    }

    /// <summary>Destroys the newcomer when its tag is taken; true when it stays.</summary>
    public static bool KeepFirst(Component c)
    {
        if (IsDuplicate(c, out bool refused))
        {
            // Out of the scene at once: its other parts do not wake (the music would start), and finds no longer count it.
            c.SceneObject.SetActive(false);
            SceneObject.Destroy(c.SceneObject);
            return false;
        }
        return !refused;
    }
}

/// <summary>Destroys its object when the scene already holds one with the same tag.</summary>
public class DontDestroOnload : Behaviour
{
    protected override void Awake() => Persistence.KeepFirst(this);
}

/// <summary>One object per tag, kept across scene loads.</summary>
public class DontDestroyOnLoad : Behaviour
{
    bool keep;

    protected override void Awake() => keep = Persistence.KeepFirst(this);

    protected override void Start()
    {
        if (keep) SceneObject.KeepAcrossLoads();
    }
}

/// <summary>The background music: one object tagged "sound", kept across scene loads.</summary>
public class Dontdestroyonload_sound : Behaviour
{
    public const string MusicTag = "sound";

    bool keep;

    protected override void Awake() => keep = Persistence.KeepFirst(this);

    protected override void Start()
    {
        if (keep) SceneObject.KeepAcrossLoads();
    }
}

/// <summary>
/// Keeps its object across scene loads, with no duplicate test and so no tag needed: for an object that its scene
/// makes only when none came through the load (the ad group).
/// </summary>
public class DontDestroyonload : Behaviour
{
    protected override void Start() => SceneObject.KeepAcrossLoads();
}

/// <summary>A marker of the role-playing scenes' kept objects; it does nothing itself.</summary>
public class DontDestroyOnloadC : Behaviour
{
}
