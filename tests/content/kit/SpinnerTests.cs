/*
 * Lets one spinning object run for half a second and compares its rotation and position with
 * values worked out from its rate and bob height.
 */
using System.Numerics;
using Ironfold.Content.Kit;
using Ironfold.Platform.Engine;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.Kit;

public class SpinnerTests
{
    [Theory]
    [InlineData(90f, 0f)]
    [InlineData(-180f, 0.5f)]
    public void A_spinner_turns_at_its_rate_and_floats_only_when_asked(float degreesPerSecond, float bob)
    {
        using var h = new GameHarness();
        var o = h.Build(() =>
        {
            var s = new SceneObject("Piece");
            s.Transform.LocalPosition = new Vector3(1, 2, 3);
            Spinner.Turning(s, degreesPerSecond).BobHeight = bob;
            return s;
        });
        h.Seconds(0.5);

        // Half a second at the rate, about the up axis only.
        var expected = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), MathX.Deg2Rad * degreesPerSecond * 0.5f);
        // At 90 degrees a second the turn is 45 degrees, at -180 it is -90; one degree is left for
        // uneven frame steps.
        Assert.True(MathX.Angle(expected, o.Transform.Rotation) < 1f);
        float lift = o.Transform.LocalPosition.Y - 2f;
        // Without a bob the height must not change at all.
        if (bob == 0f) Assert.Equal(0f, lift);
        else Assert.InRange(MathF.Abs(lift), 0.01f, bob);
        Assert.Equal(new Vector2(1, 3), new Vector2(o.Transform.LocalPosition.X, o.Transform.LocalPosition.Z));
    }
}
