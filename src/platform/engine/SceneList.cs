namespace Ironfold.Platform.Engine;

/// <summary>
/// The build list of scenes that content registers (index 0 is the start-up scene). A load by name or index is
/// remembered and carried out at the end of the frame: every object not marked to survive is destroyed, then the
/// scene's builder makes the new scene and its objects wake.
/// </summary>
public sealed class SceneList
{
    readonly World world;
    readonly List<(string Name, Action Build)> scenes = new();

    internal SceneList(World world) => this.world = world;

    public void Register(string name, Action build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"Scene '{name}' is registered twice.", nameof(name));
        scenes.Add((name, build));
    }

    public int Count => scenes.Count;
    public string NameAt(int index) => scenes[index].Name;

    public int IndexOf(string name)
    {
        for (int i = 0; i < scenes.Count; i++)
            if (scenes[i].Name == name) return i;
        return -1;
    }

    public string ActiveName { get; private set; } = "";
    public int ActiveIndex { get; private set; } = -1;
    internal int? PendingLoad { get; private set; }

    /// <summary>Loads carried out so far; a reader that polls it sees a new scene without a handler on the world.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene's builder ran and its objects woke, with the scene's name.</summary>
    public event Action<string>? Loaded;

    /// <summary>Requests a load at the end of this frame. An unknown name is logged and ignored.</summary>
    public void Load(string name)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            Log.Error($"Scene '{name}' is not in the build list.");
            return;
        }
        PendingLoad = i;
    }

    public void Load(int index)
    {
        if (index < 0 || index >= scenes.Count)
        {
            Log.Error($"Scene index {index} is not in the build list.");
            return;
        }
        PendingLoad = index;
    }

    /// <summary>Loads at once; for hosts starting the first scene and for tests.</summary>
    public void LoadNow(int index)
    {
        PendingLoad = null;
        var prev = World.Current;
        world.MakeCurrent();
        world.ClearForLoad();
        ActiveIndex = index;
        ActiveName = scenes[index].Name;
        world.Build(scenes[index].Build);
        world.RunDestructions();
        LoadCount++;
        Loaded?.Invoke(ActiveName);
        if (prev is not null && prev != world) prev.MakeCurrent();
    }

    public void LoadNow(string name)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        LoadNow(i);
    }
}
