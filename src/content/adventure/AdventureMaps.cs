using System.Numerics;
using Ironfold.Content.Enemies;
using Ironfold.Game.Combat;
using Ironfold.Game.Rpg;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Navigation;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Ui;
using Ironfold.Content.Lang;
using Texts = Ironfold.Content.Lang.Texts;

namespace Ironfold.Content.Adventure;

/// <summary>What both maps are made of: light, ground, paths, the hero's entry, gates, goblins, villagers, the HUD.</summary>
internal static class AdventureMaps
{
    public static void Lighting(ColorF zenith, ColorF horizon, ColorF fog)
    {
        var env = new SceneObject("Lighting");
        var lighting = env.AddComponent<SceneLighting>();
        lighting.Sky = new SkyGradient(zenith, horizon, ColorF.FromHex("#6b6a5e"));
        lighting.AmbientSky = new ColorF(0.50f, 0.53f, 0.60f);
        lighting.AmbientGround = new ColorF(0.33f, 0.30f, 0.26f);
        lighting.Fog = new FogSettings(fog, 60f, 200f);
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(48f, -30f, 0f);
        var light = sun.AddComponent<SunLight>();
        light.Color = new ColorF(1f, 0.94f, 0.84f);
        light.Intensity = 0.9f;
        light.ShadowStrength = 0.65f;
    }

    /// <summary>A flat ground with its solid collider; the top is at y = 0.</summary>
    public static void Ground(SceneObject root, float size, ColorF colour)
    {
        var ground = new SceneObject("Ground", root);
        ground.Transform.LocalPosition = new Vector3(0f, -0.01f, 0f);
        ground.Transform.LocalScale = new Vector3(size, 1f, size);
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Plane;
        r.Material = new Material(colour, name: "Ground");
        r.CastShadows = false;
        AdventureLooks.Solid(root, "GroundCollider", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));
    }

    /// <summary>A flat strip (a dirt path, a paved square) laid on the ground through the points.</summary>
    public static void Path(MeshBuilder mb, float width, ColorF colour, float lift, params Vector3[] points)
    {
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var d = b - a;
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            mb.Add(Primitives.Box, (a + b) / 2f + new Vector3(0f, lift, 0f), new Vector3(width, 0.02f, d.Length() + width * 0.5f), colour, new Vector3(0f, yaw, 0f));
        }
    }

    /// <summary>Invisible walls round the playable ground, so nobody walks off the map.</summary>
    public static void Bounds(SceneObject root, float minX, float maxX, float minZ, float maxZ)
    {
        float w = maxX - minX, d = maxZ - minZ, cx = (minX + maxX) / 2f, cz = (minZ + maxZ) / 2f;
        AdventureLooks.Solid(root, "EdgeWest", new Vector3(minX, 2f, cz), new Vector3(1f, 4f, d));
        AdventureLooks.Solid(root, "EdgeEast", new Vector3(maxX, 2f, cz), new Vector3(1f, 4f, d));
        AdventureLooks.Solid(root, "EdgeSouth", new Vector3(cx, 2f, minZ), new Vector3(w, 4f, 1f));
        AdventureLooks.Solid(root, "EdgeNorth", new Vector3(cx, 2f, maxZ), new Vector3(w, 4f, 1f));
    }

    /// <summary>The entry of a map: the spawner that brings the hero (or places the one carried over).</summary>
    public static SpawnPlayerC Spawner(string name, Vector3 at, float yaw, SceneObject hero)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var spawn = o.AddComponent<SpawnPlayerC>();
        spawn.player = hero;
        return spawn;
    }

    /// <summary>A named place where the hero appears when it comes through a gate.</summary>
    public static void Arrival(string name, Vector3 at, float yaw)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
    }

    /// <summary>A stone ring whose glowing face sends the hero to <paramref name="map"/>, at <paramref name="spawnPoint"/>.</summary>
    public static TeleporterC Gate(string name, Vector3 at, float yaw, string map, string spawnPoint, string glow)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        AdventureLooks.GateRing(o, glow);
        foreach (float x in new[] { -2.7f, 2.7f })
            AdventureLooks.Solid(o, "RingSide", at + Vector3.Transform(new Vector3(x, 2.4f, 0f), MathX.Euler(0f, yaw, 0f)), new Vector3(0.9f, 4.8f, 0.9f), yaw);
        var face = new SceneObject("RingFace", o);
        face.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var box = face.AddComponent<BoxCollider>();
        box.Size = new Vector3(3.6f, 3f, 0.8f);
        box.IsTrigger = true;
        var gate = face.AddComponent<TeleporterC>();
        gate.teleportToMap = map;
        gate.spawnPointName = spawnPoint;
        return gate;
    }

    static AnimationGraph Sway()
    {
        var g = new AnimationGraph();
        var idle = new AnimationClip("Idle").Looping();
        idle.Track(Motions.ModelPath).Pose(0f, Vector3.Zero, Vector3.Zero).Pose(1.5f, new Vector3(0f, 0.05f, 0f), new Vector3(0f, 6f, 0f)).Pose(3f, Vector3.Zero, Vector3.Zero);
        g.State("Idle", idle);
        g.DefaultState = "Idle";
        return g;
    }

    /// <summary>A villager one can check: a solid body tagged "TriggerEvent" with the kit's activator and an event sequence of steps.</summary>
    public static EventSequence Villager(string name, Vector3 at, float yaw, string cloak, string lamp, bool repeatable)
    {
        var o = new SceneObject(name) { Tag = EventActivator.TriggerEventTag };
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        AdventureLooks.Villager(new SceneObject(Motions.ModelPath, o), cloak, lamp);
        o.AddComponent<AnimationController>().Graph = Sway();
        var body = o.AddComponent<BoxCollider>();
        body.Size = new Vector3(1.2f, 2.8f, 1.2f);
        body.Center = new Vector3(0f, 1.4f, 0f);
        o.AddComponent<PhysicsBody>().IsKinematic = true;
        var sequence = o.AddComponent<EventSequence>();
        sequence.Repeatable = repeatable;
        o.AddComponent<EventActivator>().Once = !repeatable;
        return sequence;
    }

    /// <summary>A dialogue step of <paramref name="sequence"/>, stored inactive until the sequence reaches it.</summary>
    public static DialogueEvent Talk(EventSequence sequence, string speaker, params KeyedText[] lines)
    {
        var step = new SceneObject("Talk" + (sequence.Steps.Count + 1), sequence.SceneObject);
        var d = step.AddComponent<DialogueEvent>();
        d.Source = sequence;
        d.Speaker = Texts.Now(speaker);
        d.Lines.AddRange(lines.Select(l => l.Now));
        step.SetActive(false);
        sequence.Steps.Add(step);
        return d;
    }

    /// <summary>A step that sets an event variable, teaches a skill or hands over potions.</summary>
    public static EventStep Step(EventSequence sequence, string name)
    {
        var step = new SceneObject(name, sequence.SceneObject);
        var s = step.AddComponent<EventStep>();
        s.Source = sequence;
        step.SetActive(false);
        sequence.Steps.Add(step);
        return s;
    }

    /// <summary>A step that sets a scripted move going; the move moves the sequence on when it arrives.</summary>
    public static void Move(EventSequence sequence, string name, MovingLookingEvent mover)
    {
        var step = new SceneObject(name, sequence.SceneObject);
        step.AddComponent<StartMove>().Mover = mover;
        step.SetActive(false);
        sequence.Steps.Add(step);
        mover.source = sequence;
    }

    /// <summary>A goblin of the adventure: solid body, the kit's status, a mind that chases the hero, and the remains it leaves.</summary>
    public static CharacterStatus Goblin(SceneObject root, string cloth, float scale, int hp, int attack, int defence, SceneObject remains)
    {
        root.Tag = "Enemy";
        var model = new SceneObject(Motions.ModelPath, root);
        model.Transform.LocalScale = new Vector3(scale);
        Looks.Goblin(model, cloth);
        var cc = root.AddComponent<CharacterController>();
        cc.Radius = 0.5f * scale;
        cc.Height = 1.9f * scale;
        cc.Center = new Vector3(0f, 0.95f * scale, 0f);
        var status = root.AddComponent<CharacterStatus>();
        status.CharacterName = "Goblin";
        status.MaxHp = status.Hp = hp;
        status.Attack = attack;
        status.Defense = defence;
        status.MagicDefense = defence;
        status.Corpse = remains;
        status.DeathEffect = EnemyEffects.DeathPuff("GoblinPuff", "#aed581");
        root.AddComponent<AnimationController>().Graph = Motions.Goblin();
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 3f;
        agent.Radius = 0.5f * scale;
        root.AddComponent<AdventureFoe>().Reach = 1.6f + 0.4f * scale;
        return status;
    }

    /// <summary>Remains that grant experience; with <paramref name="respawn"/> a new goblin comes back at a spawn point.</summary>
    public static SceneObject Remains(string name, int experience, SceneObject? respawn)
    {
        var t = SceneObject.CreateTemplate(name);
        Looks.GoblinCorpse(t);
        t.AddComponent<GainEXPC>().expGain = experience;
        if (respawn is not null)
        {
            var again = t.AddComponent<RespawnMonsterC>();
            again.enemy = respawn;
            again.delay = 5f;
            again.randomPoint = 3f;
        }
        else t.AddComponent<SelfDestruct>().After = 6f;
        return t;
    }

    /// <summary>Goblins that come back: a template whose remains bring another, the spawn points, and the first few placed.</summary>
    public static void GoblinCamp(string cloth, int experience, Vector3[] points, Vector3[] placed)
    {
        var goblin = SceneObject.CreateTemplate("Goblin");
        Goblin(goblin, cloth, 1f, 70, 14, 2, Remains("GoblinRemains", experience, goblin));
        foreach (var p in points)
        {
            var s = new SceneObject("SpawnPoint") { Tag = "SpawnPoint" };
            s.Transform.Position = p;
        }
        int i = 0;
        foreach (var p in placed)
        {
            var o = Component.Instantiate(goblin, p, MathX.Euler(0f, 180f + 25f * i++, 0f));
            o.Name = "Goblin";
        }
    }

    /// <summary>A checker that spawns its template at its own place once event variable <paramref name="id"/> reaches <paramref name="value"/>.</summary>
    public static GlobalConditionC SpawnWhen(string name, int id, int value, Vector3 at, float yaw, SceneObject template)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var c = o.AddComponent<GlobalConditionC>();
        c.eventId = id;
        c.conditionValue = value;
        c.eventAction = EvAction.Spawn;
        c.targetObject = template;
        c.keepUpdate = true;
        return c;
    }

    /// <summary>A checker that acts on a scene object once event variable <paramref name="id"/> reaches <paramref name="value"/>.</summary>
    public static GlobalConditionC When(string name, int id, int value, EvAction action, SceneObject target, bool keepUpdate)
    {
        var c = new SceneObject(name).AddComponent<GlobalConditionC>();
        c.eventId = id;
        c.conditionValue = value;
        c.eventAction = action;
        c.targetObject = target;
        c.keepUpdate = keepUpdate;
        return c;
    }

    /// <summary>The HUD: the hero's panel at the top left, the next goal at the top centre, the keys under the panel.</summary>
    public static void Hud(int map)
    {
        var canvas = UiBuild.Canvas("AdventureHud", sortOrder: 3);
        var hud = canvas.SceneObject.AddComponent<AdventureHud>();
        canvas.SceneObject.AddComponent<HeroDown>();
        hud.Map = map;
        var panel = UiBuild.Panel(canvas, "HeroPanel", UiAnchor.TopLeft, new Vector2(20f, -16f), new Vector2(330f, 150f));
        panel.HitTarget = false;
        hud.Title = UiBuild.Text(panel, "HeroName", "", 24, UiAnchor.TopLeft, new Vector2(16f, -10f), new Vector2(300f, 30f), TextAlign.MiddleLeft, UiTheme.Accent);
        (hud.HpFill, hud.HpText) = Bar(panel, "Hp", -48f, "#5ee36a");
        (hud.MpFill, hud.MpText) = Bar(panel, "Mp", -80f, "#4fa3ff");
        (hud.ExpFill, hud.ExpText) = Bar(panel, "Exp", -112f, "#ffcf3a");
        var potions = UiBuild.Panel(canvas, "PotionPanel", UiAnchor.TopLeft, new Vector2(20f, -174f), new Vector2(330f, 34f));
        potions.HitTarget = false;
        hud.Potions = UiBuild.Text(potions, "Potions", "", 19, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var goal = UiBuild.Panel(canvas, "GoalPanel", UiAnchor.Top, new Vector2(150f, -16f), new Vector2(560f, 44f));
        goal.HitTarget = false;
        hud.Objective = UiBuild.Text(goal, "Goal", "", 19, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var keys = UiBuild.Panel(canvas, "KeysPanel", UiAnchor.TopLeft, new Vector2(20f, -216f), new Vector2(330f, 110f));
        keys.HitTarget = false;
        var line = Texts.WithKeys("{0} walk   {1} jump\n{2} attack   {3} skills\n{4} check   {5} ride   {6} potion\nEsc menu and saving",
            Texts.Badges("", Key.W, Key.A, Key.S, Key.D), Texts.Badges("", Key.Space), Texts.Badges("", Key.J), Texts.Badges(" ", Key.Digit1, Key.Digit2, Key.Digit3),
            Texts.Badges("", Key.E), Texts.Badges("", Key.F), Texts.Badges("", Key.H));
        UiBuild.Text(keys, "Keys", line, 17, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, color: UiTheme.TextDim);
    }

    static (UiImage, TextElement) Bar(UiImage panel, string name, float y, string hex)
    {
        var fill = UiBuild.Bar(panel, name + "Bar", UiAnchor.TopLeft, new Vector2(16f, y), new Vector2(200f, 20f), 1f, ColorF.FromHex(hex));
        var text = UiBuild.Text(panel, name + "Text", "", 18, UiAnchor.TopLeft, new Vector2(222f, y + 2f), new Vector2(104f, 24f), TextAlign.MiddleLeft);
        return (fill, text);
    }
}
