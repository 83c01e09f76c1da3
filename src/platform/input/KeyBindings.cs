namespace Ironfold.Platform.Input;

/// <summary>
/// The player's choice of keys. The game always asks for the key it was written with (F punches); the player may
/// put that key's job on another key. Bindings are a swap: giving F's job to J gives J's job to F, so every job
/// keeps exactly one key. The desktop feeds a pressed key through <see cref="InputFeed.SetPhysicalKey"/>; tests and
/// the bot feed the game's own keys. Escape, Return and F11 keep their places.
/// </summary>
public static class KeyBindings
{
    const int KeyCount = (int)Key.F12 + 1;
    static readonly Key[] physicalOf = Identity(), gameOf = Identity();

    /// <summary>The key the player presses for the game's key <paramref name="gameKey"/>.</summary>
    public static Key Bound(Key gameKey) => physicalOf[(int)gameKey];

    /// <summary>The game's key that a press of <paramref name="physical"/> stands for.</summary>
    public static Key GameKey(Key physical) => gameOf[(int)physical];

    public static bool CanRebind(Key k) => k is not (Key.None or Key.Escape or Key.Return or Key.F11);

    public static bool IsDefault
    {
        get
        {
            for (int i = 0; i < KeyCount; i++)
                if (physicalOf[i] != (Key)i) return false;
            return true;
        }
    }

    /// <summary>
    /// Puts <paramref name="gameKey"/>'s job on <paramref name="physical"/>; the job that key had moves to the key
    /// <paramref name="gameKey"/> used to be on. Returns that displaced game key, or None when nothing moved.
    /// </summary>
    public static Key Rebind(Key gameKey, Key physical)
    {
        if (!CanRebind(gameKey) || !CanRebind(physical))
            throw new ArgumentException($"{gameKey} and {physical} cannot be rebound.");
        var old = physicalOf[(int)gameKey];
        if (old == physical) return Key.None;
        var displaced = gameOf[(int)physical];
        physicalOf[(int)gameKey] = physical;
        gameOf[(int)physical] = gameKey;
        physicalOf[(int)displaced] = old;
        gameOf[(int)old] = displaced;
        // A key held through the change would stay down under its old job.
        GameInput.Feed.SetKey(gameKey, false);
        GameInput.Feed.SetKey(displaced, false);
        return displaced;
    }

    public static void ResetToDefault()
    {
        for (int i = 0; i < KeyCount; i++)
        {
            if (physicalOf[i] != (Key)i) GameInput.Feed.SetKey((Key)i, false);
            physicalOf[i] = gameOf[i] = (Key)i;
        }
    }

    static Key[] Identity()
    {
        var a = new Key[KeyCount];
        for (int i = 0; i < KeyCount; i++) a[i] = (Key)i;
        return a;
    }

    internal static void Reset()
    {
        for (int i = 0; i < KeyCount; i++) physicalOf[i] = gameOf[i] = (Key)i;
    }
}
