using System.Numerics;
using Ironfold.Content.Kit;
using Ironfold.Game.Combat;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;

namespace Ironfold.Content.Enemies;

/// <summary>Cars to blow up, count and break, the pickups, and the level's hazards, each with its trigger.</summary>
public static class Props
{
    static BoxCollider Trigger(SceneObject o, Vector3 size, Vector3 center)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = center;
        c.IsTrigger = true;
        return c;
    }

    /// <summary>The burning wreck that takes an exploded car's place.</summary>
    public static SceneObject BurningWreck()
    {
        var t = SceneObject.CreateTemplate("BurningWreck");
        Looks.Wreck(t);
        EnemyEffects.Fire(t, new Vector3(0f, 1.2f, 0.4f), playing: true);
        EnemyEffects.Smoke(t, new Vector3(0f, 1.8f, -0.5f), playing: true);
        return t;
    }

    /// <summary>
    /// A target car that explodes on its second hit: the car, and its receiver as a child, as the exploding car
    /// expects (it hides its parent).
    /// </summary>
    public static Fire_Reaction ExplodingCar(string name, Vector3 at, float heading, string paint, string? roof, bool van, carType type,
        SceneObject wreck, SceneObject blast)
    {
        var car = new SceneObject(name);
        car.Transform.SetPositionAndRotation(at, MathX.Euler(0f, heading, 0f));
        Looks.Car(car, paint, roof, van);
        var hull = new SceneObject("Hull", car);
        Trigger(hull, new Vector3(2.2f, 1.8f, van ? 4.8f : 4.3f), new Vector3(0f, 0.9f, 0f));
        var fire = hull.AddComponent<Fire_Reaction>();
        fire.spawnCar = wreck;
        fire.blastparticle = blast;
        fire.car_type = type;
        return fire;
    }

    /// <summary>A damaged target car: every second hit on it counts toward the level's target.</summary>
    public static SceneObject CountingCar<T>(string name, Vector3 at, float heading, string paint, string? roof, bool van) where T : CarKillCounter, new()
    {
        var car = new SceneObject(name);
        car.Transform.SetPositionAndRotation(at, MathX.Euler(0f, heading, 0f));
        Looks.Car(car, paint, roof, van);
        Trigger(car, new Vector3(2.2f, 1.8f, van ? 4.8f : 4.3f), new Vector3(0f, 0.9f, 0f));
        car.AddComponent<T>();
        return car;
    }

    /// <summary>A car to break with a hand-held weapon: smoke, then fire, then the wreck and a beacon.</summary>
    public static CarHealth_dec BreakableCar(string name, Vector3 at, float heading, SceneObject beacon)
    {
        var root = new SceneObject(name);
        root.Transform.SetPositionAndRotation(at, MathX.Euler(0f, heading, 0f));
        var intact = new SceneObject("Intact", root);
        Looks.Car(intact, "#7e57c2", "#ede7f6");
        var wreck = new SceneObject("Wreck", root);
        Looks.Wreck(wreck);
        wreck.SetActive(false);
        var frame = new SceneObject("Frame", root);
        Trigger(frame, new Vector3(2.3f, 1.9f, 4.4f), new Vector3(0f, 0.95f, 0f));
        var car = frame.AddComponent<CarHealth_dec>();
        car.Off_Object = intact;
        car.On_Object = wreck;
        car.Finish_Point = beacon;
        car.Smoke_Particle = EnemyEffects.Smoke(root, new Vector3(0f, 1.6f, 1.2f), playing: false);
        car.Fire_Particle = EnemyEffects.Fire(root, new Vector3(0f, 1.2f, 1.4f), playing: false);
        car.Blast_particles = EnemyEffects.HeldBlast(root, new Vector3(0f, 1f, 0f));
        return car;
    }

    /// <summary>A glowing pillar that shows where the breakable car stood once it is broken.</summary>
    public static SceneObject Beacon(Vector3 at)
    {
        var o = new SceneObject("FinishPoint");
        o.Transform.Position = at;
        new ModelBuilder(o).Cylinder("Beam", new Material(new ColorF(0.3f, 1f, 0.5f, 0.55f), new ColorF(0.2f, 0.9f, 0.4f), "Beacon") { Transparent = true },
            new Vector3(0f, 3f, 0f), new Vector3(1.2f, 6f, 1.2f));
        o.SetActive(false);
        return o;
    }

    /// <summary>A coin bonus dropped by an enemy: tagged "Bonus" for the player's collector.</summary>
    public static SceneObject Coin()
    {
        var t = SceneObject.CreateTemplate("CoinBonus");
        t.Tag = "Bonus";
        Looks.Coin(t);
        var c = t.AddComponent<SphereCollider>();
        c.Radius = 0.9f;
        c.Center = new Vector3(0f, 0.6f, 0f);
        c.IsTrigger = true;
        Spinner.Turning(t, 180f);
        return t;
    }

    public static SceneObject Key(Vector3 at)
    {
        var o = new SceneObject("Key");
        o.Transform.Position = at;
        Looks.Key(o);
        Trigger(o, new Vector3(1.6f, 2.4f, 1.6f), new Vector3(0f, 1.2f, 0f));
        o.AddComponent<Key_Active>();
        Spinner.Turning(o.Transform.Find("Key")!.SceneObject, 90f);
        return o;
    }

    /// <summary>A health pack: the pickup object with its trigger as a child, which removes the whole pickup.</summary>
    public static SceneObject HealthPack(Vector3 at)
    {
        var o = new SceneObject("HealthPack");
        o.Transform.Position = at;
        Looks.HealthPack(o);
        var cross = new SceneObject("Cross", o);
        Trigger(cross, new Vector3(1.4f, 1.6f, 1.4f), new Vector3(0f, 0.8f, 0f));
        cross.AddComponent<Recover_Health>();
        return o;
    }

    /// <summary>An explosive barrel: touching its fuse blows it up, leaves a fire, and counts as a kill.</summary>
    public static Blast_Trigger Barrel(string name, Vector3 at, SoundClip blastSound)
    {
        var root = new SceneObject(name);
        root.Transform.Position = at;
        var barrel = new SceneObject("Barrel", root);
        Looks.Barrel(barrel);
        var aftermath = new SceneObject("Aftermath", root);
        new ModelBuilder(aftermath).Cylinder("Scorch", new Material(ColorF.FromHex("#1d1a18"), name: "Scorch"), new Vector3(0f, 0.02f, 0f), new Vector3(3f, 0.04f, 3f));
        EnemyEffects.Fire(aftermath, new Vector3(0f, 0.3f, 0f), playing: true);
        aftermath.SetActive(false);
        var fuse = new SceneObject("Fuse", root);
        Trigger(fuse, new Vector3(1.8f, 2f, 1.8f), new Vector3(0f, 1f, 0f));
        var blast = fuse.AddComponent<Blast_Trigger>();
        blast.Off_Object = barrel;
        blast.On_Object = aftermath;
        blast.Blast_particles = EnemyEffects.HeldBlast(root, new Vector3(0f, 1f, 0f), "Flash");
        blast.Blast_particle1 = EnemyEffects.HeldBlast(root, new Vector3(0f, 2f, 0f), "Flash2");
        blast.Blast_particle1.StartColor = ColorF.FromHex("#ffab40");
        var sound = root.AddComponent<SoundSource>();
        sound.Clip = blastSound;
        blast.blast = sound;
        return blast;
    }

    /// <summary>A strip of spikes that hurts the player's status on each entry.</summary>
    public static SceneObject Spikes(Vector3 at, Vector2 size)
    {
        var o = new SceneObject("Spikes");
        o.Transform.Position = at;
        var metal = new Material(ColorF.FromHex("#b0bec5"), name: "Spike");
        var m = new ModelBuilder(o);
        m.Box("Plate", Looks.DarkSteel, new Vector3(0f, 0.05f, 0f), new Vector3(size.X, 0.1f, size.Y));
        for (float x = -size.X / 2f + 0.4f; x < size.X / 2f; x += 0.8f)
            for (float z = -size.Y / 2f + 0.4f; z < size.Y / 2f; z += 0.8f)
                m.Cone("Spike", metal, new Vector3(x, 0.35f, z), new Vector3(0.3f, 0.5f, 0.3f));
        Trigger(o, new Vector3(size.X, 1.5f, size.Y), new Vector3(0f, 0.75f, 0f));
        o.AddComponent<DamageAreaC>();
        return o;
    }

    /// <summary>Deep water: a pond that drowns the robot.</summary>
    public static SceneObject Pond(Vector3 at, Vector2 size)
    {
        var o = new SceneObject("Pond") { Tag = "Water" };
        o.Transform.Position = at;
        new ModelBuilder(o).Box("Water", new Material(new ColorF(0.2f, 0.5f, 0.8f, 0.8f), new ColorF(0.02f, 0.08f, 0.15f), "Deep water") { Transparent = true },
            new Vector3(0f, 0.04f, 0f), new Vector3(size.X, 0.08f, size.Y));
        Trigger(o, new Vector3(size.X - 1f, 1f, size.Y - 1f), new Vector3(0f, 0.5f, 0f));
        return o;
    }

    /// <summary>A pool of acid that kills the enemies that walk into it.</summary>
    public static SceneObject AcidPit(Vector3 at, Vector2 size)
    {
        var o = new SceneObject("AcidPit");
        o.Transform.Position = at;
        new ModelBuilder(o).Box("Acid", new Material(ColorF.FromHex("#76ff03"), ColorF.FromHex("#2e7d32"), "Acid"),
            new Vector3(0f, 0.03f, 0f), new Vector3(size.X, 0.06f, size.Y));
        Trigger(o, new Vector3(size.X, 1.5f, size.Y), new Vector3(0f, 0.75f, 0f));
        o.AddComponent<enemy_trig>();
        return o;
    }
}
