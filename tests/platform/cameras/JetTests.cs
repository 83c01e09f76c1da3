/*
 * Flies a JetFlight by held keys and compares the result with the jet's own limits, such as
 * ClimbSpeed, TurnRate and MinHeight, so most checks follow those settings when they are tuned.
 * The Jet helper builds one without a physics body, and the last test builds its own with a body
 * and collider. Tests usually let a short time pass before they measure, so that speeding up or
 * slowing down does not blur the figures.
 */
using System.Numerics;
using Ironfold.Platform.Cameras;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Physics;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Cameras;

public class JetTests
{
    /// <summary>
    /// The model is a separate child so that banking can tilt it while the jet's own transform
    /// stays level. Tests that expect a height of 10 rely on the default.
    /// </summary>
    static JetFlight Jet(GameHarness h, float height = 10f)
    {
        JetFlight jet = null!;
        h.Build(() =>
        {
            var input = new SceneObject("JetInput").AddComponent<JetInput>();
            var o = new SceneObject("Jet") { Tag = "Player1" };
            o.Transform.Position = new Vector3(0f, height, 0f);
            var model = new SceneObject("Model", o);
            jet = o.AddComponent<JetFlight>();
            jet.Input = input;
            jet.Model = model.Transform;
        });
        return jet;
    }

    [Fact]
    public void The_jet_climbs_at_its_climb_speed_descends_and_hovers_when_let_go()
    {
        using var h = new GameHarness();
        var jet = Jet(h);
        h.Seconds(1.0);
        Assert.Equal(10f, jet.Transform.Position.Y);

        h.Press(Key.E);
        h.Seconds(1.0);
        // Read after one second of climbing, so the run-up is left out. The next two seconds must
        // then add twice ClimbSpeed, to one decimal.
        float y1 = jet.Transform.Position.Y;
        h.Seconds(2.0);
        Assert.Equal(jet.ClimbSpeed * 2f, jet.Transform.Position.Y - y1, 1);
        h.Release(Key.E);
        // One second lets the climb die away before the height to be held is noted.
        h.Seconds(1.0);
        float held = jet.Transform.Position.Y;
        h.Seconds(2.0);
        Assert.Equal(held, jet.Transform.Position.Y, 3);
        Assert.Equal(0f, jet.VerticalSpeed);

        h.Press(Key.Q);
        // Q stays down long enough to reach the floor from any height gained above, so the jet
        // must stop at MinHeight. X and Z are compared exactly because vertical flight must not
        // drift.
        h.Seconds(20.0);
        Assert.Equal(jet.MinHeight, jet.Transform.Position.Y, 1);
        Assert.Equal(0f, jet.Transform.Position.X);
        Assert.Equal(0f, jet.Transform.Position.Z);
    }

    [Fact]
    public void The_jet_turns_at_its_turn_rate_banking_into_the_turn_and_flies_along_its_heading()
    {
        using var h = new GameHarness();
        var jet = Jet(h);
        h.Press(Key.D);
        // Half a second brings the turn up to its full rate. The one second measured after it then
        // equals TurnRate in degrees.
        h.Seconds(0.5);
        float before = jet.Transform.EulerAngles.Y;
        h.Seconds(1.0);
        // Wrap180 keeps the difference right if the heading passes 360: from 350 to 20 the raw
        // difference is -330, which wraps to 30.
        Assert.Equal(jet.TurnRate, MathX.Wrap180(jet.Transform.EulerAngles.Y - before), 0);
        // Right turn: the model's up leans right, the jet's own frame stays level.
        Assert.True(Vector3.Transform(new Vector3(0, 1, 0), jet.Model!.LocalRotation).X > 0.2f);
        Assert.Equal(0f, jet.Transform.Up.X, 3);

        h.Release(Key.D);
        // The turn must have ended before the heading is stored, or the path flown would bend away
        // from it.
        h.Seconds(1.0);
        var heading = jet.Transform.Forward;
        var start = jet.Transform.Position;
        h.Press(Key.W);
        h.Seconds(4.0);
        var flown = jet.Transform.Position - start;
        // A dot product of 0.999 allows about 2.6 degrees between the path and the heading.
        Assert.True(Vector3.Dot(Vector3.Normalize(flown), heading) > 0.999f);
        Assert.Equal(jet.MaxForwardSpeed, jet.ForwardSpeed, 2);
        Assert.Equal(10f, jet.Transform.Position.Y, 3);
    }

    [Fact]
    public void Without_its_input_object_the_jet_hovers_in_place()
    {
        using var h = new GameHarness();
        var jet = Jet(h);
        // Only the input's object is switched off and the reference stays set. W and E are held,
        // yet the position must not change at all.
        jet.Input!.SceneObject.SetActive(false);
        h.Press(Key.W);
        h.Press(Key.E);
        h.Seconds(2.0);
        Assert.Equal(new Vector3(0f, 10f, 0f), jet.Transform.Position);
    }

    [Fact]
    public void The_follow_camera_settles_behind_and_above_the_jet()
    {
        using var h = new GameHarness();
        var jet = Jet(h, 30f);
        JetFollowCamera cam = null!;
        h.Build(() =>
        {
            cam = new SceneObject("JetCamera").AddComponent<JetFollowCamera>();
            cam.Target = jet.Transform;
        });
        h.Press(Key.W);
        h.Press(Key.A);
        h.Seconds(3.0);
        h.Release(Key.A);
        // W is still held while the camera gets four seconds to swing in behind the jet after the
        // left turn.
        h.Seconds(4.0);
        var rel = cam.Transform.Position - jet.Transform.Position;
        // Height is removed so that only the bearing counts. Straight behind gives -1, and -0.95
        // allows about 18 degrees to either side.
        Assert.True(Vector3.Dot(Vector3.Normalize(rel with { Y = 0f }), jet.Transform.Forward) < -0.95f);
        Assert.InRange(rel.Y, 3f, cam.View.Height + 0.5f);
        Assert.InRange((rel with { Y = 0f }).Length(), cam.View.Distance - 0.5f, cam.View.Distance + 0.5f);
    }

    [Fact]
    public void On_its_physics_body_the_jet_hovers_against_gravity_climbs_and_turns()
    {
        using var h = new GameHarness();
        JetFlight jet = null!;
        h.Build(() =>
        {
            var input = new SceneObject("JetInput").AddComponent<JetInput>();
            var o = new SceneObject("Jet") { Tag = "Player1" };
            o.Transform.Position = new Vector3(0f, 10f, 0f);
            var body = o.AddComponent<PhysicsBody>();
            body.Mass = 2000f;
            // Rotation about Y stays free, since the jet still has to turn. The other two axes are
            // frozen so that the body cannot tip over.
            body.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
            o.AddComponent<BoxCollider>().Size = new Vector3(6f, 1.4f, 6f);
            jet = o.AddComponent<JetFlight>();
            jet.Input = input;
        });
        h.Seconds(2.0);
        Assert.Equal(10f, jet.Transform.Position.Y, 2);

        h.Press(Key.E);
        h.Press(Key.D);
        h.Seconds(3.0);
        // Three seconds of climbing must gain more than two seconds' worth at full speed, which
        // leaves one second for the run-up.
        Assert.True(jet.Transform.Position.Y > 10f + jet.ClimbSpeed * 2f);
        float turned = jet.Transform.EulerAngles.Y;
        // The heading starts at 0 and is not wrapped here, so the range holds as long as three
        // seconds of turning stay below 360 degrees.
        Assert.InRange(turned, jet.TurnRate * 2.5f, jet.TurnRate * 3f + 1f);
    }
}
