using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.MobileAds;
using Ironfold.Platform.Navigation;

namespace Ironfold.Platform.Autoplay;

/// <summary>
/// A bot that plays through the input feed, between frames, the way a person at the keyboard and mouse does: the
/// game cannot tell it from a player. The host calls <see cref="Frame"/> once before every world step, after its
/// own devices fed their state. Each call it reads the screen (the buttons shown) and the scene (the player, the
/// enemies, the camera in use) and then:
/// <list type="bullet">
/// <item>plays the script of the scene's <see cref="AutoplayHints"/> first, when there is one;</item>
/// <item>on a full-screen ad, waits for its close or skip button and presses it;</item>
/// <item>without a player (menus, panels), clicks a sensible button now and then: one the hints prefer, else one
/// that moves on (play, continue, next, ok, close, the Return key), sometimes another;</item>
/// <item>in play, steers the movement axes towards the nearest enemy as the camera sees it, attacks when close
/// ("Fire1", the attack key of the player's input object, the on-screen buttons on F or Ctrl, the hints' attack
/// keys), presses an on-screen button with a key or a power key of the hints every few seconds (forms, powers),
/// clicks a panel's way on, and wanders when nothing is in sight.</item>
/// </list>
/// It never presses Escape or a button that leaves the game. When a person presses a key, clicks or moves a
/// stick, the bot lets go and waits until the controls have been left alone for <see cref="TakeOverPause"/>.
/// Every choice comes from its own seeded random source, so a seed and a fixed frame time replay a run.
/// </summary>
public sealed class AutoplayBot
{
    const int KeyCount = (int)Key.F12 + 1;

    readonly World world;
    readonly Random random;
    readonly AutoplayHands hands = new();
    readonly ScreenView screen = new();
    readonly SceneView scene = new();
    readonly ScriptPlayer script = new();
    readonly List<int> picks = new();
    readonly List<Key> keys = new();

    double now;
    double personUntil = double.NegativeInfinity;
    // The load last seen; polled, so that a bot holds no handler on a world that outlives it.
    int seenLoads = -1;
    long lastSignature;

    double nextClick, nextPower, nextAttack, nextWander;
    double retreatSince = double.NaN;
    int attacks;
    Vector2 wander;

    // Steering that gets no nearer turns aside for a moment.
    Transform? chased;
    float bestDistance;
    double lastProgress, detourUntil;
    Vector3 progressFrom;
    Vector2 detour;

    // The way round obstacles to the current target.
    readonly List<Vector3> corners = new();
    Vector3 pathGoal;
    double nextPath;

    AdOverlayItem? ad;
    double adButtonSeen, adWait;

    public AutoplayBot(World world, int seed = 1)
    {
        this.world = world;
        Seed = seed;
        random = new Random(seed);
    }

    public int Seed { get; }

    /// <summary>Enemies nearer than this, on the ground plane, are attacked.</summary>
    public float AttackRange { get; set; } = 7f;

    /// <summary>Enemies farther than this are out of sight.</summary>
    public float SightRange { get; set; } = 120f;

    /// <summary>Nearer than this the bot stops walking into its enemy.</summary>
    public float StopRange { get; set; } = 2f;

    /// <summary>A sight this near (on the ground plane) counts as visited.</summary>
    const float SightReach = 2.5f;

    /// <summary>A way back to the scene's own body is taken with no enemy nearer than this: the switch leaves the player open.</summary>
    public float SafeRange { get; set; } = 18f;

    /// <summary>Seconds the bot tries to get out of the enemies' reach before it takes a way back anyway.</summary>
    public float RetreatLimit { get; set; } = 8f;

    /// <summary>Seconds of a person leaving the controls alone before the bot plays again.</summary>
    public float TakeOverPause { get; set; } = 4f;

    /// <summary>What the bot goes for in play, and the point it heads for on its way there; for watching it.</summary>
    public Transform? Target { get; private set; }
    public Vector3 Aim { get; private set; }

    /// <summary>A person has had the controls in the last <see cref="TakeOverPause"/> seconds.</summary>
    public bool PersonHasControl => now < personUntil;

    /// <summary>Plays one frame's worth of input; call it before each world step with that step's real duration.</summary>
    public void Frame(double realDuration)
    {
        double frameStart = now;
        now += Math.Max(0, realDuration);
        hands.Begin(now);
        if (PersonAtControls())
        {
            if (!PersonHasControl) Log.Info("Autoplay: a person took the controls; the bot waits.");
            personUntil = now + TakeOverPause;
            hands.LetGo();
            chased = null;
            return;
        }
        if (PersonHasControl) return;

        if (seenLoads != world.Scenes.LoadCount)
        {
            seenLoads = world.Scenes.LoadCount;
            visited.Clear();
            lingerUntil = 0;
            scene.Forget();
            chased = null;
            ad = null;
        }
        var hints = AutoplayHints.Current(world);
        if (!ReferenceEquals(hints, script.Hints)) script.Start(hints, frameStart);
        screen.Refresh(world, hints);
        if (screen.Signature != lastSignature)
        {
            // A new screen or panel: read it before pressing anything.
            lastSignature = screen.Signature;
            nextClick = Math.Max(nextClick, now + Between(0.7, 1.4));
        }

        if (WatchAd()) hands.Stick = Vector2.Zero;
        else if (script.Running(now))
        {
            hands.Stick = Vector2.Zero;
            script.Step(now, screen, hands);
        }
        else
        {
            scene.Refresh(world, now);
            if (scene.Player is null) Menu();
            else Play(realDuration);
        }
        hands.End();
    }

    // ---- a person at the controls ----

    bool PersonAtControls()
    {
        for (int i = 1; i < KeyCount; i++)
            if (GameInput.Feed.IsHeld((Key)i) && !hands.Holds((Key)i)) return true;
        if (GameInput.PointerPressed && !hands.PressedPointerLastFrame) return true;
        return Moved(GameInput.RawAxis(AutoplayHands.Horizontal), hands.Written.X)
               || Moved(GameInput.RawAxis(AutoplayHands.Vertical), hands.Written.Y);

        // A stick at rest writes 0 over the bot's value every frame; only a push counts.
        static bool Moved(float raw, float written) => MathF.Abs(raw) > 0.25f && MathF.Abs(raw - written) > 0.25f;
    }

    // ---- full-screen ads ----

    /// <summary>While a full-screen ad is up, presses its close button or, after a while, its skip button.</summary>
    bool WatchAd()
    {
        var top = world.FindSystem<LocalAdHost>()?.TopFullScreen;
        if (top is null)
        {
            ad = null;
            return false;
        }
        var button = top.Close.Visible ? top.Close : top.Skip.Visible ? top.Skip : null;
        if (!ReferenceEquals(top, ad) || button is null)
        {
            ad = top;
            adButtonSeen = double.NaN;
            return true;
        }
        if (double.IsNaN(adButtonSeen))
        {
            adButtonSeen = now;
            adWait = button == top.Close ? Between(0.6, 1.5) : Between(2.0, 5.0);
        }
        if (now - adButtonSeen >= adWait && !hands.Clicking)
        {
            var b = button.Bounds;
            hands.Click(new Vector2(b.X + b.Width * 0.5f, b.Y + b.Height * 0.5f), now);
            Log.Info($"Autoplay: presses '{button.Text}' on the {top.Title.ToLowerInvariant()}.");
            adButtonSeen = double.NaN;
            ad = null;
        }
        return true;
    }

    // ---- menus and panels ----

    void Menu()
    {
        hands.Stick = Vector2.Zero;
        if (now < nextClick || hands.Clicking) return;
        int i = PickMenuButton();
        if (i < 0) return;
        ClickButton(i);
        nextClick = now + Between(1.5, 3.0);
    }

    /// <summary>The button the hints prefer most, else mostly one that moves on, else any; never an avoided one.</summary>
    int PickMenuButton()
    {
        var seen = screen.Buttons;
        int best = -1;
        for (int i = 0; i < seen.Count; i++)
            if (!seen[i].Avoided && seen[i].HintRank >= 0 && (best < 0 || seen[i].HintRank < seen[best].HintRank)) best = i;
        if (best >= 0) return best;
        bool explore = random.NextDouble() < 0.2;
        int sensible = Collect(static b => b.Sensible);
        if (sensible > 0 && !explore) return PickCollected();
        int others = Collect(static b => !b.Sensible);
        if (others > 0) return PickCollected();
        return Collect(static _ => true) > 0 ? PickCollected() : -1;
    }

    void ClickButton(int i)
    {
        var b = screen.Buttons[i];
        if (!hands.Clicking && hands.Click(b.Center, now)) Log.Info($"Autoplay: clicks '{b.Shown}'.");
    }

    // ---- play ----

    void Play(double dt)
    {
        var player = scene.Player!.Position;
        if (GoBack(player, dt)) return;
        var target = scene.NearestTarget(world, player, SightRange, out float distance, out bool touch);
        Vector2 want;
        // A sight nearer than any enemy in reach of a blow comes first: the car beside the bot before the fight.
        if (NextSight(player) is { } place && place.Position is var sight
            && (target is null || (distance > AttackRange && FlatDistance(sight, player) < distance)))
        {
            // At a sight it stands a while, so the button the place shows gets its press.
            if (now < lingerUntil) want = Vector2.Zero;
            else if (scene.Driving)
            {
                // A vehicle drives to it as to a target, the way round what stands between, and backs off when it
                // is pinned: nosed into a bus with the sight behind it, pushing on, it stayed there for good.
                float away = FlatDistance(sight, player);
                want = Drive(SceneView.AxesToward(WayTo(player, sight, 2.2f) - player, scene.Player), away);
                want = Unstick(place, away, want, driving: true, player, reached: SightReach);
            }
            else
            {
                chased = null;
                want = SceneView.AxesToward(sight - player, scene.Camera);
            }
            Climb(sight.Y - player.Y);
            Push(want, dt);
            PressOnScreen();
            return;
        }
        if (target is not null)
        {
            bool driving = scene.Driving;
            // A vehicle steers by its own heading; a walker by the camera's, as its controls do.
            var aim = WayTo(player, target.Position, driving ? 2.2f : 0.7f);
            // In reach, a vehicle turns its guns on the target itself, not on a corner of the way round it.
            if (driving && !touch && distance <= AttackRange) aim = target.Position;
            Aim = aim;
            Target = target;
            var toward = SceneView.AxesToward(aim - player, driving ? scene.Player : scene.Camera);
            want = distance > StopRange || touch ? toward : toward * 0.2f;
            if (driving) want = Drive(want, distance);
            want = Unstick(target, distance, want, driving, player);
            Climb(target.Position.Y - player.Y);
            if (!touch && distance <= AttackRange && now >= nextAttack)
            {
                Attack();
                nextAttack = now + Between(0.25, 0.5);
            }
        }
        else
        {
            chased = null;
            if (now >= nextWander)
            {
                nextWander = now + Between(1.5, 3.5);
                double a = random.NextDouble() * Math.PI * 2;
                wander = random.NextDouble() < 0.2 ? Vector2.Zero : new Vector2((float)Math.Sin(a), (float)Math.Cos(a)) * (float)Between(0.6, 1.0);
            }
            want = wander;
        }
        Push(want, dt);
        PressOnScreen();
    }

    /// <summary>
    /// In a body the scene is not played in, with its way back shown: heads away from the nearest enemy until none
    /// is within <see cref="SafeRange"/> (or <see cref="RetreatLimit"/> has passed), firing at it when in reach, then
    /// takes the way back. False when no way back is shown, or a way on the hints prefer is.
    /// </summary>
    bool GoBack(Vector3 player, double dt)
    {
        var seen = screen.Buttons;
        int way = -1;
        bool wayOn = false;
        for (int i = 0; i < seen.Count; i++)
        {
            if (seen[i].Avoided) continue;
            if (seen[i].WayBack && way < 0) way = i;
            // A panel's way on the hints prefer (a result's next level) comes first.
            wayOn |= seen[i].HintRank >= 0 && !IsAttackKey(seen[i].Key);
        }
        if (way < 0 || wayOn)
        {
            retreatSince = double.NaN;
            return false;
        }
        chased = null;
        if (double.IsNaN(retreatSince)) retreatSince = now;
        var enemy = scene.NearestEnemy(player, SafeRange, out float distance);
        if (enemy is null || now - retreatSince >= RetreatLimit)
        {
            Push(Vector2.Zero, dt);
            if (now >= nextClick && !hands.Clicking)
            {
                ClickButton(way);
                nextClick = now + Between(1.5, 3.0);
            }
            return true;
        }
        bool driving = scene.Driving;
        var away = SceneView.AxesToward(player - enemy.Position, driving ? scene.Player : scene.Camera);
        Push(driving ? Drive(away, float.MaxValue) : away, dt);
        // Backing away, a body's guns still face the enemy closing in.
        if (distance <= AttackRange && now >= nextAttack)
        {
            Attack();
            nextAttack = now + Between(0.25, 0.5);
        }
        return true;
    }

    /// <summary>A flyer rises or sinks towards what it heads for, on the hints' climb buttons (which nothing on foot answers to).</summary>
    void Climb(float rise)
    {
        if (script.Hints is not { ClimbButton: { } up, DescendButton: { } down }) return;
        if (rise > 1f) hands.HoldButton(up, now + 0.1);
        else if (rise < -1f) hands.HoldButton(down, now + 0.1);
    }

    // A stick is pushed, not teleported.
    void Push(Vector2 want, double dt)
    {
        var stick = hands.Stick;
        var step = want - stick;
        float max = (float)(6.0 * dt);
        hands.Stick = step.Length() <= max ? want : stick + Vector2.Normalize(step) * max;
    }

    static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    readonly HashSet<Transform> visited = new();
    Transform? lingering;
    double lingerUntil;

    /// <summary>The nearest sight of the hints not yet reached (still there and shown); reaching one crosses it off.</summary>
    Transform? NextSight(Vector3 from)
    {
        if (script.Hints is not { Sights.Count: > 0 } hints) return null;
        if (now < lingerUntil && !lingering.IsMissing()) return lingering;
        Transform? best = null;
        float bestDistance = float.MaxValue;
        foreach (var t in hints.Sights)
        {
            if (t.IsMissing() || !t.SceneObject.ActiveInHierarchy || visited.Contains(t)) continue;
            var d = t.Position - from;
            float flat = new Vector2(d.X, d.Z).Length();
            if (flat < SightReach)
            {
                visited.Add(t);
                lingering = t;
                lingerUntil = now + 6.0;
                return t;
            }
            if (flat < bestDistance) { bestDistance = flat; best = t; }
        }
        return best;
    }

    /// <summary>
    /// Where to head for <paramref name="goal"/>: straight at it when the ground allows, else the next corner of a
    /// way round the buildings over the level's walkable ground (looked for again twice a second).
    /// </summary>
    Vector3 WayTo(Vector3 from, Vector3 goal, float radius)
    {
        var nav = world.GetSystem<NavigationSystem>();
        if (now >= nextPath || Vector3.DistanceSquared(goal, pathGoal) > 4f)
        {
            nextPath = now + 0.5;
            pathGoal = goal;
            corners.Clear();
            if (!nav.IsStraightWalkable(from, goal, radius)) nav.FindPath(from, goal, radius, corners);
        }
        for (int i = 0; i < corners.Count; i++)
        {
            var c = corners[i];
            if (Vector3.DistanceSquared(new Vector3(c.X, from.Y, c.Z), from) > 2.25f) return c;
        }
        return goal;
    }

    /// <summary>
    /// A vehicle turns only while it rolls: the throttle stays on, the
    /// steering goes hard towards a target behind, and the pace drops near it so the guns bear.
    /// </summary>
    static Vector2 Drive(Vector2 axes, float distance)
    {
        if (axes == Vector2.Zero) return axes;
        if (axes.Y < 0.3f) return new Vector2(axes.X >= 0f ? 1f : -1f, 0.6f);
        return new Vector2(Math.Clamp(axes.X * 2f, -1f, 1f), distance < 10f ? 0.35f : 1f);
    }

    /// <summary>Walking that has not brought the enemy nearer for a while turns aside for a second, with a jump.</summary>
    Vector2 Unstick(Transform target, float distance, Vector2 want, bool driving, Vector3 at, float reached = -1f)
    {
        // Near enough to act needs no detour: in reach of a blow, or at a sight.
        if (reached < 0f) reached = AttackRange;
        // Getting nearer counts as progress, and so does getting anywhere on a way round something.
        if (!ReferenceEquals(target, chased) || distance < bestDistance - 0.5f || Vector3.DistanceSquared(at, progressFrom) > 2.25f)
        {
            chased = target;
            bestDistance = distance;
            lastProgress = now;
            progressFrom = at;
        }
        if (now < detourUntil) return detour;
        if (distance <= reached || now - lastProgress < 2.5) return want;
        float side = random.NextDouble() < 0.5 ? -1f : 1f;
        // A stuck vehicle backs off with the wheel turned the other way; a walker steps aside.
        detour = driving ? new Vector2(want.X >= 0f ? -1f : 1f, -1f) : new Vector2(want.Y * side, -want.X * side);
        detourUntil = now + (driving ? 1.6 : 1.0);
        lastProgress = now;
        bestDistance = distance;
        progressFrom = at;
        if (!driving) hands.PressKey(scene.Controls is { JumpKey: not Key.None } c ? c.JumpKey : Key.Space, now);
        return detour;
    }

    /// <summary>
    /// The attack key of the player's input object every time, and Ctrl ("Fire1") in turn with the other attack
    /// keys: the hints' and those of the on-screen buttons on F or Ctrl.
    /// </summary>
    void Attack()
    {
        var own = scene.Controls?.AttackKey ?? Key.None;
        if (own is not (Key.None or Key.Escape)) hands.PressKey(own, now);
        keys.Clear();
        keys.Add(Key.LeftControl);
        if (script.Hints is { } hints)
            for (int i = 0; i < hints.AttackKeys.Count; i++) AddKey(hints.AttackKeys[i]);
        var seen = screen.Buttons;
        for (int i = 0; i < seen.Count; i++)
            if (!seen[i].Avoided && IsAttackKey(seen[i].Key) && seen[i].Key != own) AddKey(seen[i].Key);
        hands.PressKey(keys[attacks % keys.Count], now);
        attacks++;
    }

    void AddKey(Key k)
    {
        if (k is not (Key.None or Key.Escape) && !keys.Contains(k)) keys.Add(k);
    }

    /// <summary>
    /// A panel's way on, clicked (the hints' preferred first); and every few seconds a form or a power: an on-screen button with a key (those
    /// the hints prefer more often), or a power key of the hints, pressed.
    /// </summary>
    void PressOnScreen()
    {
        var seen = screen.Buttons;
        if (now >= nextClick && !hands.Clicking)
        {
            // The way on the hints prefer most (a pause's resume, a lost level's try again), else one that moves on.
            int way = -1;
            for (int i = 0; i < seen.Count; i++)
            {
                if (seen[i].Avoided || IsAttackKey(seen[i].Key)) continue;
                bool better = seen[i].HintRank >= 0
                    ? way < 0 || seen[way].HintRank < 0 || seen[i].HintRank < seen[way].HintRank
                    : way < 0 && seen[i].Sensible;
                if (better) way = i;
            }
            if (way >= 0)
            {
                ClickButton(way);
                nextClick = now + Between(1.5, 3.0);
            }
        }
        if (now < nextPower) return;
        nextPower = now + Between(3.0, 6.0);
        keys.Clear();
        if (random.NextDouble() < 0.6)
            for (int i = 0; i < seen.Count; i++)
                if (!seen[i].Avoided && !seen[i].WayBack && seen[i].HintRank >= 0) AddKey(seen[i].Key);
        if (keys.Count == 0)
        {
            for (int i = 0; i < seen.Count; i++)
                if (!seen[i].Avoided && !seen[i].WayBack && seen[i].Key != Key.Return && !IsAttackKey(seen[i].Key)) AddKey(seen[i].Key);
            if (script.Hints is { } hints)
                for (int i = 0; i < hints.PowerKeys.Count; i++) AddKey(hints.PowerKeys[i]);
        }
        if (keys.Count == 0) return;
        var k = keys[random.Next(keys.Count)];
        hands.PressKey(k, now);
        Log.Info($"Autoplay: presses {k}{ShownOn(k)}.");
    }

    string ShownOn(Key k)
    {
        var seen = screen.Buttons;
        for (int i = 0; i < seen.Count; i++)
            if (seen[i].Key == k) return $" for '{seen[i].Shown}'";
        return "";
    }

    static bool IsAttackKey(Key k) => k is Key.F or Key.LeftControl or Key.RightControl;

    // ---- choosing ----

    /// <summary>Gathers the shown, unavoided buttons that pass <paramref name="test"/>; returns how many.</summary>
    int Collect(Func<SeenButton, bool> test)
    {
        picks.Clear();
        var seen = screen.Buttons;
        for (int i = 0; i < seen.Count; i++)
            if (!seen[i].Avoided && test(seen[i])) picks.Add(i);
        return picks.Count;
    }

    int PickCollected() => picks[random.Next(picks.Count)];

    double Between(double a, double b) => a + random.NextDouble() * (b - a);
}
