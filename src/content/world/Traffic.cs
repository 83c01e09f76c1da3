using System.Numerics;
using Ironfold.Game.Combat;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Navigation;
using Ironfold.Platform.Physics;
using EnemyLooks = Ironfold.Content.Enemies.Looks;

namespace Ironfold.Content.LivingWorld;

/// <summary>The seven cars of the traffic, by car number 1 to 7, and the thrown copies the grab makes of them.</summary>
public static class TrafficLooks
{
    public readonly record struct CarLook(string Name, string Paint, string? Roof, bool Van);

    public static readonly CarLook[] All =
    {
        new("Cab", "#f6c343", "#263238", false),
        new("Hatch", "#e0453a", null, false),
        new("Ambulance", "#f4f4f4", "#e53935", true),
        new("Saloon", "#3d7be0", null, false),
        new("Van", "#3caea3", null, true),
        new("Police", "#eceff1", "#1e88e5", false),
        new("Sports", "#ff8a1c", "#212121", false),
    };

    public static CarLook Of(int carNumber) => All[Math.Clamp(carNumber, 1, All.Length) - 1];

    /// <summary>The thrown car of each number: a light body that flies, tumbles and falls.</summary>
    public static SceneObject[] ThrownTemplates()
    {
        var list = new SceneObject[All.Length];
        for (int i = 0; i < All.Length; i++)
        {
            var look = All[i];
            var t = SceneObject.CreateTemplate("Thrown" + look.Name);
            var model = new SceneObject("Model", t);
            EnemyLooks.Car(model, look.Paint, look.Roof, look.Van);
            var body = t.AddComponent<PhysicsBody>();
            body.Mass = 1f;
            body.AngularDrag = 0.5f;
            var box = t.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.9f, 1.6f, look.Van ? 4.6f : 4.1f);
            box.Center = new Vector3(0f, 0.8f, 0f);
            // What the flying car meets takes a blow, as from a punch; a car lying still hurts no one.
            var hurt = new SceneObject("HurtBox", t) { Tag = Platform.ThirdPerson.MeleeWeapon.HurtTag };
            var zone = hurt.AddComponent<BoxCollider>();
            zone.Size = box.Size + new Vector3(0.6f, 0.4f, 0.6f);
            zone.Center = box.Center;
            zone.IsTrigger = true;
            zone.Enabled = false;
            t.AddComponent<ThrownHurts>().HurtBox = zone;
            list[i] = t;
        }
        return list;
    }
}

public sealed partial class WorldKit
{
    /// <summary>
    /// Traffic car <paramref name="carNumber"/> (1 cab, 2 hatch, 3 ambulance, 4 saloon, 5 van, 6 police, 7 sports)
    /// at <paramref name="at"/>, driving round <paramref name="route"/> (parked without one). Standing beside it
    /// shows "Grab".
    /// </summary>
    public SceneObject TrafficCar(SceneObject? parent, int carNumber, Vector3 at, float yaw, params Vector3[] route)
    {
        if (carNumber < 1 || carNumber > TrafficLooks.All.Length)
            throw new ArgumentOutOfRangeException(nameof(carNumber), carNumber, "Traffic cars are numbered 1 to 7.");
        var look = TrafficLooks.Of(carNumber);
        var car = new SceneObject("Traffic" + look.Name, parent);
        car.Transform.SetPositionAndRotation(at, MathX.Euler(0f, yaw, 0f));
        var model = new SceneObject("Model", car);
        EnemyLooks.Car(model, look.Paint, look.Roof, look.Van);
        car.AddComponent<PhysicsBody>().IsKinematic = true;
        var solid = car.AddComponent<BoxCollider>();
        solid.Size = new Vector3(1.9f, 1.6f, look.Van ? 4.6f : 4.1f);
        solid.Center = new Vector3(0f, 0.8f, 0f);
        // The grab zone reaches a robot's stride round the car, and stays clear of the road under it.
        var zone = car.AddComponent<BoxCollider>();
        zone.Size = new Vector3(5.5f, 2.4f, 8f);
        zone.Center = new Vector3(0f, 1.6f, 0f);
        zone.IsTrigger = true;
        var d = car.AddComponent<detection>();
        d.car_No = carNumber;
        d.Pick_Button = GrabButton;
        if (route.Length > 0)
        {
            var agent = car.AddComponent<NavAgent>();
            agent.Speed = 6f;
            agent.AngularSpeed = 120f;
            agent.Radius = 1.2f;
            var driver = car.AddComponent<RouteDriver>();
            driver.Route.AddRange(route);
        }
        Sight(car.Transform);
        return car;
    }
}
