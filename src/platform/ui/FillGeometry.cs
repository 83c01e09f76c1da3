using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Ui;

/// <summary>
/// The visible part of a filled image, as plain geometry the painter draws. Texture coordinates are fractions
/// of the sprite, u from its left edge and v from its top edge.
/// </summary>
public static class FillGeometry
{
    /// <summary>
    /// A horizontal or vertical fill: the strip of <paramref name="r"/> that shows, and the matching part of the
    /// sprite (<paramref name="uv"/>, fractions of its width and height).
    /// </summary>
    public static Rect Linear(Rect r, FillMethod method, FillStart origin, float amount, out Rect uv)
    {
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Horizontal)
        {
            float w = r.Width * amount;
            if (origin == FillStart.Right)
            {
                uv = new Rect(1f - amount, 0, amount, 1);
                return new Rect(r.XMax - w, r.Y, w, r.Height);
            }
            uv = new Rect(0, 0, amount, 1);
            return new Rect(r.X, r.Y, w, r.Height);
        }
        float h = r.Height * amount;
        if (origin == FillStart.Top)
        {
            uv = new Rect(0, 0, 1, amount);
            return new Rect(r.X, r.Y, r.Width, h);
        }
        uv = new Rect(0, 1f - amount, 1, amount);
        return new Rect(r.X, r.YMax - h, r.Width, h);
    }

    /// <summary>
    /// A radial fill as a fan: <paramref name="fan"/> receives the centre, then points along the rectangle's
    /// edge from the start side through the swept corners to the end of the sweep. Sweeping is done in the
    /// rectangle's own proportions, so a quarter fill covers exactly one quadrant. Nothing is added at 0.
    /// </summary>
    public static void Radial(Rect r, FillStart origin, bool clockwise, float amount, List<Vector2> fan)
    {
        fan.Clear();
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || r.Width <= 0f || r.Height <= 0f) return;

        // Angles are on screen, y down: 0 points right and a growing angle turns clockwise.
        float start = origin switch
        {
            FillStart.Right => 0f,
            FillStart.Bottom => MathF.PI / 2,
            FillStart.Left => MathF.PI,
            _ => -MathF.PI / 2,
        };
        float sign = clockwise ? 1f : -1f;
        float total = amount * MathF.Tau;

        fan.Add(r.Center);
        fan.Add(EdgePoint(r, start));
        // Corners of the unit square sit at odd multiples of 45 degrees; find the first one the sweep meets.
        float firstCorner = float.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            float corner = MathF.PI / 4 + i * MathF.PI / 2;
            float along = Wrap((corner - start) * sign);
            if (along < firstCorner) firstCorner = along;
        }
        for (float along = firstCorner; along < total - 1e-5f; along += MathF.PI / 2)
            if (along > 1e-5f) fan.Add(EdgePoint(r, start + sign * along));
        fan.Add(EdgePoint(r, start + sign * total));
    }

    /// <summary>Points per full turn of a round fill's edge: smooth at the sizes buttons have.</summary>
    public const int RoundSteps = 48;

    /// <summary>
    /// A radial fill of a round image (a circle, or the ellipse inside <paramref name="r"/>): the same fan as
    /// <see cref="Radial"/>, with its edge on the ellipse rather than the rectangle, so the sweep keeps the
    /// button's shape. Nothing is added at 0.
    /// </summary>
    public static void RadialRound(Rect r, FillStart origin, bool clockwise, float amount, List<Vector2> fan)
    {
        fan.Clear();
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || r.Width <= 0f || r.Height <= 0f) return;
        float start = origin switch
        {
            FillStart.Right => 0f,
            FillStart.Bottom => MathF.PI / 2,
            FillStart.Left => MathF.PI,
            _ => -MathF.PI / 2,
        };
        float sign = clockwise ? 1f : -1f, total = amount * MathF.Tau, step = MathF.Tau / RoundSteps;
        var c = r.Center;
        fan.Add(c);
        for (float along = 0f; along < total - 1e-5f; along += step) fan.Add(OnEllipse(r, c, start + sign * along));
        fan.Add(OnEllipse(r, c, start + sign * total));
    }

    static Vector2 OnEllipse(Rect r, Vector2 c, float angle) =>
        new(c.X + MathF.Cos(angle) * r.Width * 0.5f, c.Y + MathF.Sin(angle) * r.Height * 0.5f);

    static float Wrap(float a)
    {
        a %= MathF.Tau;
        return a < 0 ? a + MathF.Tau : a;
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> (in the unit square) leaves the rectangle.</summary>
    static Vector2 EdgePoint(Rect r, float angle)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float m = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        dx /= m;
        dy /= m;
        // Snap the last bit of rounding so that edges come out exact.
        if (MathF.Abs(dx) > 0.99999f) dx = MathF.Sign(dx);
        if (MathF.Abs(dy) > 0.99999f) dy = MathF.Sign(dy);
        if (MathF.Abs(dx) < 1e-6f) dx = 0f;
        if (MathF.Abs(dy) < 1e-6f) dy = 0f;
        var c = r.Center;
        return new Vector2(c.X + dx * r.Width * 0.5f, c.Y + dy * r.Height * 0.5f);
    }

    /// <summary>Fits a sprite of the given proportions inside <paramref name="r"/>, centred.</summary>
    public static Rect FitAspect(Rect r, float spriteWidth, float spriteHeight)
    {
        if (spriteWidth <= 0 || spriteHeight <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float s = MathF.Min(r.Width / spriteWidth, r.Height / spriteHeight);
        float w = spriteWidth * s, h = spriteHeight * s;
        return new Rect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }

    /// <summary>The part of a texture (fractions) that fills <paramref name="r"/> without distortion, cut evenly on two sides.</summary>
    public static Rect CropToFill(Rect r, float textureWidth, float textureHeight)
    {
        if (textureWidth <= 0 || textureHeight <= 0 || r.Width <= 0 || r.Height <= 0) return new Rect(0, 0, 1, 1);
        float want = r.Width / r.Height, have = textureWidth / textureHeight;
        if (have > want)
        {
            float w = want / have;
            return new Rect((1 - w) / 2, 0, w, 1);
        }
        float h = have / want;
        return new Rect(0, (1 - h) / 2, 1, h);
    }
}
