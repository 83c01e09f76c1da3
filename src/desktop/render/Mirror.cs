using System.Numerics;

namespace Ironfold.Desktop.Render;

/// <summary>
/// The one place where the world's left-handed space (Y up, +Z forward, +X right) meets the window library's
/// right-handed space: the Z axis flips. Meshes are uploaded mirrored (with their triangles turned back to face
/// out), and every point, direction, rotation and matrix the renderer hands over passes through here.
/// </summary>
internal static class Mirror
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>The same turn seen in the mirror: the axis mirrors and, the mirror swapping handedness, X and Y flip sign.</summary>
    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>
    /// An object-to-world matrix of the world (row vectors) as the window library's model matrix: mirrored on both
    /// sides (S M S, with S the Z flip) and transposed into its column-vector layout.
    /// </summary>
    public static Matrix4x4 Model(in Matrix4x4 m) => new(
        m.M11, m.M21, -m.M31, m.M41,
        m.M12, m.M22, -m.M32, m.M42,
        -m.M13, -m.M23, m.M33, -m.M43,
        m.M14, m.M24, -m.M34, m.M44);

    /// <summary>Triangle corners for the mirrored mesh: the mirror turns faces inside out, so b and c swap.</summary>
    public static void Winding(ReadOnlySpan<int> world, Span<ushort> mirrored)
    {
        for (int t = 0; t + 2 < world.Length; t += 3)
        {
            mirrored[t] = (ushort)world[t];
            mirrored[t + 1] = (ushort)world[t + 2];
            mirrored[t + 2] = (ushort)world[t + 1];
        }
    }
}
