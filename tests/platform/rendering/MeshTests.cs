/*
 * Checks the geometry of the built-in primitives, of meshes merged by MeshBuilder and of meshes
 * made from bare triangles, and that the Mesh constructor refuses inconsistent arrays. Two helpers
 * carry most of the work: AssertClosed looks for holes and mixed winding by counting directed
 * edges, and AssertFacesOutward compares each triangle's winding with a centre point and with the
 * vertex normals. Slice cuts one part out of a merged mesh so that it can be tested around its own
 * centre. Vector3Comparer supplies the tolerance for comparing computed positions and normals.
 */
using System.Numerics;
using Ironfold.Platform.Rendering;

namespace Ironfold.Tests.Platform.Rendering;

public class MeshTests
{
    public static TheoryData<string, Vector3> ClosedPrimitives => new()
    {
        { "box", Vector3.One },
        { "sphere", Vector3.One },
        { "faceted sphere", Vector3.One },
        { "cylinder", Vector3.One },
        { "cone", Vector3.One },
        { "frustum", Vector3.One },
        { "capsule", new Vector3(1, 2, 1) },
    };

    /// <summary>
    /// The theory data carries names, and this turns them into meshes. An unknown name throws, so a
    /// typing slip in the data fails the test.
    /// </summary>
    static Mesh Primitive(string name) => name switch
    {
        "box" => Primitives.Box,
        "sphere" => Primitives.Sphere,
        "faceted sphere" => Primitives.SphereMesh(8, 6, flat: true),
        "cylinder" => Primitives.Cylinder,
        "cone" => Primitives.Cone,
        "frustum" => Primitives.Frustum(8, 0.4f),
        "capsule" => Primitives.Capsule,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(ClosedPrimitives))]
    public void Primitives_are_closed_face_outward_and_fill_their_box(string name, Vector3 size)
    {
        var mesh = Primitive(name);
        AssertClosed(mesh);
        // The origin can serve as the centre because each of these shapes is built around it,
        // which the last assertion here confirms.
        AssertFacesOutward(mesh, Vector3.Zero);
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-4f, $"{name} spans {mesh.Bounds.Size}");
        Assert.True(mesh.Bounds.Center.Length() < 1e-4f);
    }

    [Fact]
    public void Primitives_are_built_once_and_shared()
    {
        Assert.Same(Primitives.Box, Primitives.Box);
        // Same compares references, so an equal copy would fail. The default sphere has to be the
        // very object that the call with 20 and 12 returns, while a different flat flag has to
        // give another one.
        Assert.Same(Primitives.Sphere, Primitives.SphereMesh(20, 12));
        Assert.Same(Primitives.Cylinder, Primitives.Frustum(20, 1f));
        Assert.Same(Primitives.Cone, Primitives.Frustum(20, 0f));
        Assert.NotSame(Primitives.Sphere, Primitives.SphereMesh(20, 12, flat: true));
        // The plane is one-sided and faces up.
        Assert.All(Primitives.Plane.Normals, n => Assert.Equal(new Vector3(0, 1, 0), n));
        // A flat sheet has no inside, so a point below it stands in for the centre: a triangle
        // passes if it faces up.
        AssertFacesOutward(Primitives.Plane, new Vector3(0, -1, 0));
    }

    [Fact]
    public void Box_textures_read_the_right_way_round_from_outside()
    {
        var box = Primitives.Box;
        // The top and bottom are left out because the cross product of their normals with Y is
        // zero and gives no direction for right.
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Looking at the face from outside, along -n with Y up, the viewer's right is cross(n, Y) in this world.
            var right = Vector3.Cross(n, new Vector3(0, 1, 0));
            // Picking corners by exact normal works because each face has four vertices of its
            // own; corners shared between faces could not hold all three normals.
            var corners = Enumerable.Range(0, box.Vertices.Length).Where(i => box.Normals[i] == n).ToArray();
            Assert.Equal(4, corners.Length);
            foreach (int i in corners)
            {
                var uv = box.Uvs![i];
                // For the +X face, right is cross(X, Y) = +Z, so a corner with positive Z must
                // have u = 1 and one with negative Z must have u = 0.
                Assert.Equal(Vector3.Dot(box.Vertices[i], right) > 0 ? 1f : 0f, uv.X);  // u grows to the right
                Assert.Equal(box.Vertices[i].Y > 0 ? 0f : 1f, uv.Y);                     // v grows downwards
            }
        }
    }

    [Fact]
    public void Merged_parts_keep_their_faces_outward_even_when_mirrored()
    {
        var red = new ColorF(1, 0, 0);
        // The -1 in the cylinder's scale mirrors it, which reverses the winding of its triangles.
        // Unless the builder turns them back, the cylinder would end up inside out.
        var merged = new MeshBuilder()
            .Add(Primitives.Box, new Vector3(3, 0, 0), new Vector3(1, 2, 1), red)
            .Add(Primitives.Cylinder, new Vector3(-3, 0, 0), new Vector3(-1, 1, 1), ColorF.White, new Vector3(0, 0, 90))
            .Build("pair");

        Assert.Equal(Primitives.Box.Vertices.Length + Primitives.Cylinder.Vertices.Length, merged.Vertices.Length);
        // The box reaches from 2.5 to 3.5 in X and, with its doubled height, from -1 to 1 in Y;
        // the cylinder around -3 supplies the lower X limit of -3.5.
        Assert.Equal(new Vector3(-3.5f, -1f, -0.5f), merged.Bounds.Min, new Vector3Comparer());
        Assert.Equal(new Vector3(3.5f, 1f, 0.5f), merged.Bounds.Max, new Vector3Comparer());
        Assert.Equal(red, merged.Colors![0]);
        AssertClosed(merged);
        // Each part faces away from its own centre.
        var box = Slice(merged, 0, Primitives.Box.Indices.Length);
        var cyl = Slice(merged, Primitives.Box.Indices.Length, Primitives.Cylinder.Indices.Length);
        AssertFacesOutward(box, new Vector3(3, 0, 0));
        AssertFacesOutward(cyl, new Vector3(-3, 0, 0));
    }

    [Fact]
    public void Triangles_alone_get_face_or_shared_normals()
    {
        // A tetrahedron wound outward.
        Vector3[] v = { new(0, 1, 0), new(-1, -1, -1), new(1, -1, -1), new(0, -1, 1) };
        int[] idx = { 0, 2, 1, 0, 3, 2, 0, 1, 3, 1, 2, 3 };
        // This is the average of the four corners: Y is (1 - 1 - 1 - 1) / 4 = -0.5 and Z is (0 - 1
        // - 1 + 1) / 4 = -0.25.
        var centre = new Vector3(0, -0.5f, -0.25f);

        var flat = Mesh.FromTriangles("tetra", v, idx, flat: true);
        // Flat shading needs a separate vertex for each triangle corner, 4 * 3 = 12, while the
        // smooth version below keeps the 4 shared ones.
        Assert.Equal(12, flat.Vertices.Length);
        AssertClosed(flat);
        AssertFacesOutward(flat, centre);

        var smooth = Mesh.FromTriangles("tetra", v, idx, flat: false);
        Assert.Equal(4, smooth.Vertices.Length);
        // The apex normal averages the three side faces: straight up.
        Assert.Equal(new Vector3(0, 1, 0), smooth.Normals[0], new Vector3Comparer());
    }

    /// <summary>
    /// Each row breaks one rule: one normal for three vertices, two indices where a triangle needs
    /// three, and index 3 where the last vertex is 2. The final column is a piece of the expected
    /// message.
    /// </summary>
    public static TheoryData<Vector3[], Vector3[], int[], string> BadMeshes => new()
    {
        { new[] { Vector3.Zero, Vector3.One, Vector3.UnitX }, new[] { new Vector3(0, 1, 0) }, new[] { 0, 1, 2 }, "one normal per vertex" },
        { new[] { Vector3.Zero, Vector3.One, Vector3.UnitX }, new[] { new Vector3(0, 1, 0), new Vector3(0, 1, 0), new Vector3(0, 1, 0) }, new[] { 0, 1 }, "whole number of triangles" },
        { new[] { Vector3.Zero, Vector3.One, Vector3.UnitX }, new[] { new Vector3(0, 1, 0), new Vector3(0, 1, 0), new Vector3(0, 1, 0) }, new[] { 0, 1, 3 }, "index 3 at position 2" },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void A_malformed_mesh_is_refused_with_the_reason(Vector3[] vertices, Vector3[] normals, int[] indices, string reason)
    {
        var e = Assert.Throws<ArgumentException>(() => new Mesh("bad", vertices, normals, indices));
        Assert.Contains("'bad'", e.Message);
        Assert.Contains(reason, e.Message);
    }

    static Mesh Slice(Mesh m, int firstIndex, int count)
    {
        // Only the index range is cut. The vertex arrays stay whole so that the indices still
        // point at the right entries. firstIndex must fall on a triangle boundary, or the corners
        // would be regrouped into wrong triangles.
        var idx = m.Indices.AsSpan(firstIndex, count).ToArray();
        return new Mesh("slice", m.Vertices, m.Normals, idx);
    }

    /// <summary>Every edge, with positions welded, is used once in each direction: no holes and consistent winding.</summary>
    internal static void AssertClosed(Mesh m)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < m.Indices.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                // Edges are keyed by position rather than by index, because flat-shaded neighbours
                // meet at separate vertices. The remainder closes the loop: corners 0 to 1, 1 to
                // 2, then 2 back to 0.
                var a = Weld(m.Vertices[m.Indices[t + k]]);
                var b = Weld(m.Vertices[m.Indices[t + (k + 1) % 3]]);
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        foreach (var ((a, b), n) in edges)
        {
            // Two neighbours with the same winding run along their common edge in opposite
            // directions. A count of 2 therefore means that one of them is flipped, and a missing
            // reverse edge means a hole.
            Assert.True(n == 1, $"{m.Name}: edge {a} to {b} is used {n} times in one direction");
            Assert.True(edges.GetValueOrDefault((b, a)) == 1, $"{m.Name}: edge {a} to {b} has no partner");
        }
    }

    /// <summary>Each triangle's winding points away from <paramref name="centre"/> and agrees with its vertex normals.</summary>
    internal static void AssertFacesOutward(Mesh m, Vector3 centre)
    {
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Vertices[m.Indices[t]], b = m.Vertices[m.Indices[t + 1]], c = m.Vertices[m.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // A triangle without area has no facing, and its near-zero cross product could not
            // pass the strict comparisons below.
            if (face.LengthSquared() < 1e-12f) continue;
            var mid = (a + b + c) / 3f;
            // This suits shapes whose whole surface can be seen from the centre. A shape with a
            // deep hollow could fail here although it is wound properly.
            Assert.True(Vector3.Dot(face, mid - centre) > 0, $"{m.Name}: triangle {t / 3} faces inward");
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, m.Normals[m.Indices[t + k]]) > 0, $"{m.Name}: triangle {t / 3} disagrees with its normals");
        }
    }

    /// <summary>
    /// Rounding to four decimals makes nearly equal corners identical, so 0.50001 and 0.5 give the
    /// same key. Adding zero turns a rounded -0 into plain 0.
    /// </summary>
    static Vector3 Weld(Vector3 p) => new(MathF.Round(p.X, 4) + 0f, MathF.Round(p.Y, 4) + 0f, MathF.Round(p.Z, 4) + 0f);
}

internal sealed class Vector3Comparer : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
    /// <summary>
    /// Values that count as equal must have equal hashes. With a tolerance no hash of the
    /// coordinates can promise that, so a constant is returned.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
