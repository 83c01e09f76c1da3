/*
 * Tests a component that spins a scene object about its vertical axis, either only while the
 * object is being carried along or all the time. The first test moves a parent by hand, frame by
 * frame, and reads the child's local heading; the second lets time pass with nothing moving. Both
 * build their scene through a harness that also advances the clock.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.ThirdPerson;

public class RotatingPartTests
{
    [Fact]
    public void A_head_turns_while_its_enemy_walks_and_stops_when_it_halts_or_is_disabled()
    {
        using var h = new GameHarness();
        SceneObject enemy = null!;
        RotatingPart head = null!;
        h.Build(() =>
        {
            enemy = new SceneObject("Enemy");
            var o = new SceneObject("Head", enemy);
            head = o.AddComponent<RotatingPart>();
            head.Speed = 90f;
        });
        // Local angle, so only the part's own turning shows, not a turn of the enemy.
        float Heading() => head.Transform.LocalEulerAngles.Y;

        h.Seconds(0.5);
        Assert.Equal(0f, Heading());

        for (int i = 0; i < 60; i++)
        {
            enemy.Transform.Position += new Vector3(0f, 0f, 0.05f);
            h.Frame();
        }
        // A second of walking at 3 m/s, less the first frame that only learns where it stands.
        Assert.InRange(Heading(), 88f, 90.01f);
        float walked = Heading();
        h.Seconds(0.5);
        Assert.Equal(walked, Heading());

        head.Enabled = false;
        for (int i = 0; i < 30; i++)
        {
            // The enemy moves exactly as before, so only the disabled flag can hold the heading.
            enemy.Transform.Position += new Vector3(0f, 0f, 0.05f);
            h.Frame();
        }
        Assert.Equal(walked, Heading());
    }

    [Fact]
    public void A_part_set_to_turn_always_turns_standing_still()
    {
        using var h = new GameHarness();
        var part = h.Build(() => new SceneObject("Radar")).AddComponent<RotatingPart>();
        part.OnlyWhileMoving = false;
        part.Speed = 45f;
        // 45 degrees a second for 2 seconds gives 90.
        h.Seconds(2.0);
        Assert.Equal(90f, part.Transform.LocalEulerAngles.Y, 1);
    }
}
