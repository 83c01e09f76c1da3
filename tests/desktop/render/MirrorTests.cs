/*
 * Checks the mirror between the world's left-handed axes and the right-handed ones used for
 * drawing, which flips the sign of Z. Points, directions, rotations, model matrices and triangle
 * order each need their own conversion, and these have to agree. The tests therefore compare two
 * routes to one result: transform in the world and then mirror, or mirror first and then apply the
 * converted transform.
 */
using System.Numerics;
using Ironfold.Desktop.Render;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Tests.Platform.Rendering;

namespace Ironfold.Tests.Desktop.Render;

public class MirrorTests
{
    /// <summary>
    /// Used wherever a rotation or matrix brings in rounding; results that are only sign flips are
    /// compared exactly.
    /// </summary>
    static readonly Vector3Comparer Near = new();

    /// <summary>
    /// One turn about each axis alone, then a mix of all three, so that a wrong sign on a single
    /// quaternion component shows up.
    /// </summary>
    public static TheoryData<Vector3> Turns => new()
    {
        new Vector3(0, 90, 0),
        new Vector3(-30, 0, 0),
        new Vector3(0, 0, 45),
        new Vector3(25, -140, 70),
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_rotation_turns_mirrored_points_the_way_the_world_turns_them(Vector3 euler)
    {
        var q = MathX.Euler(euler);
        var m = Mirror.Rotation(q);
        // The axes alone would test each direction separately; (1, -2, 3) adds a vector with
        // unequal parts and mixed signs.
        foreach (var v in new[] { Vector3.UnitX, new Vector3(0, 1, 0), Vector3.UnitZ, new Vector3(1, -2, 3) })
            Assert.Equal(Mirror.Point(Vector3.Transform(v, q)), Vector3.Transform(Mirror.Point(v), m), Near);
    }

    [Fact]
    public void Forward_right_and_up_keep_their_meaning_across_the_mirror()
    {
        // In the world a positive turn about Y takes forward (+Z) to the right (+X).
        var yaw = MathX.Euler(0, 90, 0);
        Assert.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, yaw), Near);
        // Mirrored, forward is -Z; the same turn still ends at the right, and up stays up.
        var m = Mirror.Rotation(yaw);
        Assert.Equal(new Vector3(0, 0, -1), Mirror.Direction(Vector3.UnitZ));
        Assert.Equal(Vector3.UnitX, Vector3.Transform(new Vector3(0, 0, -1), m), Near);
        Assert.Equal(new Vector3(0, 1, 0), Vector3.Transform(new Vector3(0, 1, 0), m), Near);
        // A right-handed basis: right x up = backwards (+Z) there, as the window library expects.
        Assert.Equal(new Vector3(0, 0, 1), Vector3.Cross(Mirror.Direction(Vector3.UnitX), Mirror.Direction(new Vector3(0, 1, 0))));
    }

    [Fact]
    public void The_model_matrix_places_mirrored_vertices_where_the_world_puts_them()
    {
        // System.Numerics multiplies row vectors from the left, so this scales first, then
        // rotates, then translates. The uneven scale catches a conversion that only holds for
        // rigid or uniform transforms.
        var world = Matrix4x4.CreateScale(1, 2, 0.5f) * Matrix4x4.CreateFromQuaternion(MathX.Euler(10, 40, -20)) *
                    Matrix4x4.CreateTranslation(3, -1, 7);
        var model = Mirror.Model(world);
        foreach (var p in new[] { Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(-1, 2, 3) })
        {
            var expected = Mirror.Point(Vector3.Transform(p, world));
            // The window library's matrices act on column vectors.
            var q = Mirror.Point(p);
            // With column vectors the translation sits in M14, M24 and M34, not in M41 to M43 as
            // in the world matrix, so Mirror.Model has to transpose as well as mirror.
            var col = new Vector3(
                model.M11 * q.X + model.M12 * q.Y + model.M13 * q.Z + model.M14,
                model.M21 * q.X + model.M22 * q.Y + model.M23 * q.Z + model.M24,
                model.M31 * q.X + model.M32 * q.Y + model.M33 * q.Z + model.M34);
            Assert.Equal(expected, col, Near);
        }
    }

    [Fact]
    public void Mirrored_triangles_still_face_out()
    {
        var box = Primitives.Box;
        var idx = new ushort[box.Indices.Length];
        // A reflection reverses the turning sense of every triangle, so the index order has to be
        // reversed too, or back-face culling would hide the outer sides.
        Mirror.Winding(box.Indices, idx);
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = Mirror.Point(box.Vertices[idx[t]]), b = Mirror.Point(box.Vertices[idx[t + 1]]), c = Mirror.Point(box.Vertices[idx[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // For a counter-clockwise triangle in right-handed axes this cross product points
            // outwards, so its dot product with the mirrored normal must be positive.
            Assert.True(Vector3.Dot(face, Mirror.Direction(box.Normals[idx[t]])) > 0, $"triangle {t / 3} turned inward");
        }
    }
}
