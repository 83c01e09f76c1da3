/*
 * Shapes the adventure's scenery and figures from primitives. Scenery methods add coloured pieces
 * to the caller's MeshBuilder and, through Solid, place matching box colliders under the solids
 * object in the same call, so what is seen and what blocks are set from the same numbers. Figures
 * and the gate ring are built as named parts under the given root, or handed to Looks, and get no
 * colliders here; the caller adds those. Scenery stands on the height of the given point, and yaw
 * is in degrees throughout.
 */
using System.Numerics;
using Ironfold.Content.Enemies;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;

namespace Ironfold.Content.Adventure;

/// <summary>
/// The low-poly pieces of the adventure's maps and characters: cottages, trees, fences, rocks and ruins as merged
/// static meshes with solid colliders; the hero, the warden, the scout, the wolf, the strider and the gate ring.
/// </summary>
internal static class AdventureLooks
{
    public static Material Paint(string hex, string name) => new(ColorF.FromHex(hex), name: name);
    /// <summary>
    /// The second colour is the emission, 90 percent of the base, so the part stays bright in
    /// shadow.
    /// </summary>
    public static Material Glow(string hex, string name) => new(ColorF.FromHex(hex), ColorF.FromHex(hex) * 0.9f, name);

    /// <summary>
    /// White keeps the tint neutral for meshes whose pieces carry their own colours, as the ones
    /// added to a MeshBuilder here do.
    /// </summary>
    public static readonly Material Painted = new(ColorF.White, name: "Painted");
    static readonly ColorF Timber = ColorF.FromHex("#8a5a32");
    static readonly ColorF DarkTimber = ColorF.FromHex("#5d3b22");
    static readonly ColorF Plaster = ColorF.FromHex("#f3e6cf");
    static readonly ColorF Stone = ColorF.FromHex("#a49d92");
    static readonly ColorF DarkStone = ColorF.FromHex("#7b756c");
    static readonly ColorF Leaves = ColorF.FromHex("#5f9e4a");
    static readonly ColorF DeepLeaves = ColorF.FromHex("#3f7a3a");
    static readonly ColorF WindowGlass = ColorF.FromHex("#4c6f96");
    /// <summary>
    /// Cottage picks from these by index modulo the length, so 4 gives the first colour again; the
    /// index must not be negative.
    /// </summary>
    static readonly ColorF[] Roofs = { ColorF.FromHex("#c0504d"), ColorF.FromHex("#4f81bd"), ColorF.FromHex("#9b6b3f"), ColorF.FromHex("#6f8f3f") };

    /// <summary>A solid box collider of the scenery, on a still body so the navigation survey sees it.</summary>
    public static void Solid(SceneObject parent, string name, Vector3 centre, Vector3 size, float yaw = 0f)
    {
        var o = new SceneObject(name, parent);
        // World position and rotation are set, not local ones, so callers must pass a centre
        // already turned and moved into place, whatever the parent's transform.
        o.Transform.Position = centre;
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>A cottage: plastered walls on a stone footing, timber frame, a pitched roof, windows and a door.</summary>
    public static void Cottage(MeshBuilder mb, SceneObject solids, Vector3 at, float yaw, int roof, Vector2 size)
    {
        // Takes cottage coordinates to the map: turn about the cottage's own origin first, then
        // move to its place. Swapping the two would swing the house around the map's origin.
        var turn = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);
        // Each part is scaled, tilted by e, moved within the cottage and only then placed by turn.
        // Scaling must come first, or a tilted roof slab would be sheared.
        void Box(Vector3 p, Vector3 s, ColorF c, Vector3 e = default) => mb.Add(Primitives.Box, Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(MathX.Euler(e)) * Matrix4x4.CreateTranslation(p) * turn, c);
        // Width runs along x, depth along z, and the walls are 3.2 high on a footing 0.5 high, so
        // wall tops lie at 3.7.
        float w = size.X, d = size.Y, h = 3.2f;
        Box(new Vector3(0f, 0.25f, 0f), new Vector3(w + 0.3f, 0.5f, d + 0.3f), DarkStone);
        Box(new Vector3(0f, 0.5f + h / 2f, 0f), new Vector3(w, h, d), Plaster);
        // One post at each corner, centred on it so that it shows on both faces.
        foreach (float x in new[] { -w / 2f, w / 2f })
            foreach (float z in new[] { -d / 2f, d / 2f })
                Box(new Vector3(x, 0.5f + h / 2f, z), new Vector3(0.25f, h, 0.25f), DarkTimber);
        Box(new Vector3(0f, 0.5f + h, d / 2f), new Vector3(w, 0.22f, 0.26f), DarkTimber);
        Box(new Vector3(0f, 0.5f + h, -d / 2f), new Vector3(w, 0.22f, 0.26f), DarkTimber);
        // Two slopes meeting at the ridge, overhanging the walls.
        float half = w / 2f + 0.5f, rise = 1.9f, slope = MathF.Sqrt(half * half + rise * rise);
        // The slab's tilt and length come from one right triangle. For a width of 6, half is 3.5
        // and rise 1.9, so each slope is about 3.98 long at about 28.5 degrees.
        float angle = MathF.Atan2(rise, half) * 180f / MathF.PI;
        var roofColour = Roofs[roof % Roofs.Length];
        // Each slab is centred midway between eave and ridge. The left one tilts by plus angle and
        // the right by minus, so their inner ends rise to meet above x = 0.
        Box(new Vector3(-half / 2f, 0.5f + h + rise / 2f, 0f), new Vector3(slope, 0.22f, d + 1f), roofColour, new Vector3(0f, 0f, angle));
        Box(new Vector3(half / 2f, 0.5f + h + rise / 2f, 0f), new Vector3(slope, 0.22f, d + 1f), roofColour, new Vector3(0f, 0f, -angle));
        Box(new Vector3(0f, 0.5f + h + rise / 2f - 0.3f, d / 2f - 0.05f), new Vector3(w - 0.6f, rise - 0.4f, 0.2f), Plaster);
        Box(new Vector3(0f, 0.5f + h + rise / 2f - 0.3f, -d / 2f + 0.05f), new Vector3(w - 0.6f, rise - 0.4f, 0.2f), Plaster);
        Box(new Vector3(w * 0.25f, 0.5f + h + 1.2f, -d * 0.2f), new Vector3(0.6f, 1.6f, 0.6f), DarkStone);
        // Door and windows on the front (+z), windows on the sides.
        Box(new Vector3(0f, 1.55f, d / 2f + 0.06f), new Vector3(1.1f, 2.1f, 0.1f), Timber);
        // Windows sit 1.1 in from the corners. With the door 1.1 wide, a front narrower than about
        // 4.35 would run their crossbars into it.
        foreach (float x in new[] { -w / 2f + 1.1f, w / 2f - 1.1f })
        {
            Box(new Vector3(x, 2.3f, d / 2f + 0.06f), new Vector3(0.9f, 0.9f, 0.08f), WindowGlass);
            Box(new Vector3(x, 2.3f, d / 2f + 0.09f), new Vector3(1.05f, 0.12f, 0.06f), DarkTimber);
        }
        foreach (float sx in new[] { -1f, 1f })
            Box(new Vector3(sx * (w / 2f + 0.06f), 2.3f, 0f), new Vector3(0.08f, 0.9f, 0.9f), WindowGlass);
        // Transforming zero gives the cottage's own place; the lift is half the collider's height,
        // so the box runs from the ground to the wall tops at 3.7 and leaves out the roof. The yaw
        // is passed separately because a centre carries no rotation.
        var centre = Vector3.Transform(Vector3.Zero, turn) + new Vector3(0f, (h + 0.5f) / 2f, 0f);
        Solid(solids, "Cottage", centre, new Vector3(w + 0.3f, h + 0.5f, d + 0.3f), yaw);
    }

    /// <summary>A round tree: a trunk and two or three leafy balls; solid at the trunk only.</summary>
    public static void Tree(MeshBuilder mb, SceneObject solids, Vector3 at, float size, bool pine = false)
    {
        // The trunk's centre is half its height above the ground. Offsets and sizes are both
        // multiplied by size, so a tree grows from its foot without floating or sinking.
        mb.Add(Primitives.Cylinder, at + new Vector3(0f, 1.1f * size, 0f), new Vector3(0.45f, 2.2f, 0.45f) * size, Timber);
        if (pine)
        {
            mb.Add(Primitives.Cone, at + new Vector3(0f, 2.6f * size, 0f), new Vector3(2.8f, 2.6f, 2.8f) * size, DeepLeaves);
            mb.Add(Primitives.Cone, at + new Vector3(0f, 3.9f * size, 0f), new Vector3(2.1f, 2.2f, 2.1f) * size, DeepLeaves);
        }
        else
        {
            mb.Add(Primitives.Sphere, at + new Vector3(0f, 3.0f * size, 0f), new Vector3(2.8f, 2.4f, 2.8f) * size, Leaves);
            mb.Add(Primitives.Sphere, at + new Vector3(0.7f * size, 3.7f * size, 0.3f * size), new Vector3(1.8f, 1.6f, 1.8f) * size, DeepLeaves);
        }
        // Only slightly wider than the trunk, so characters can walk beneath the crown.
        Solid(solids, "Trunk", at + new Vector3(0f, 1.1f * size, 0f), new Vector3(0.5f, 2.2f, 0.5f) * size);
    }

    /// <summary>A fence of posts and two rails from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static void Fence(MeshBuilder mb, SceneObject solids, Vector3 a, Vector3 b)
    {
        var along = b - a;
        float length = along.Length();
        // Measured from +z towards +x, because the rails are long in z: a fence running along +x
        // gets 90 degrees.
        float yaw = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
        // Roughly one post every two units, and at least two, which also keeps the division by
        // posts - 1 from being by zero. A length of 7 gives 4 posts, 2.33 apart.
        int posts = Math.Max(2, (int)(length / 2f) + 1);
        for (int i = 0; i < posts; i++)
            mb.Add(Primitives.Box, Vector3.Lerp(a, b, i / (float)(posts - 1)) + new Vector3(0f, 0.6f, 0f), new Vector3(0.18f, 1.2f, 0.18f), DarkTimber);
        // Posts follow the line from a to b, but rails and collider turn only by yaw and stay
        // level, so both ends should be at the same height.
        var mid = (a + b) / 2f;
        mb.Add(Primitives.Box, mid + new Vector3(0f, 0.85f, 0f), new Vector3(0.08f, 0.12f, length), Timber, new Vector3(0f, yaw, 0f));
        mb.Add(Primitives.Box, mid + new Vector3(0f, 0.45f, 0f), new Vector3(0.08f, 0.12f, length), Timber, new Vector3(0f, yaw, 0f));
        Solid(solids, "Fence", mid + new Vector3(0f, 0.6f, 0f), new Vector3(0.3f, 1.2f, length), yaw);
    }

    public static void Rock(MeshBuilder mb, SceneObject solids, Vector3 at, Vector3 size, float yaw)
    {
        // Centred at 0.35 of its height rather than half, so the base sinks into the ground; the 8
        // degree lean breaks the symmetry.
        mb.Add(Primitives.SphereMesh(7, 5, flat: true), at + new Vector3(0f, size.Y * 0.35f, 0f), size, Stone, new Vector3(0f, yaw, 8f));
        // The box is shrunk to 0.8 because a full-size one would stick out past the rounded stone
        // at its corners.
        Solid(solids, "Rock", at + new Vector3(0f, size.Y * 0.35f, 0f), size * 0.8f, yaw);
    }

    /// <summary>A broken stretch of old wall: stone blocks in courses, higher at one end.</summary>
    public static void Ruin(MeshBuilder mb, SceneObject solids, Vector3 at, float yaw, float length)
    {
        // Blocks are laid along local x around the middle of the wall, then turned and moved
        // together as in Cottage.
        var turn = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);
        // Rounded down to whole blocks of 1.2; a length below that gives none, and the loop that
        // divides by blocks is not entered.
        int blocks = (int)(length / 1.2f);
        for (int i = 0; i < blocks; i++)
        {
            // Integer division makes the steps: with 4 blocks the columns are 4, 3, 2 and 1
            // courses high.
            int courses = 1 + (blocks - i) * 3 / blocks;
            for (int c = 0; c < courses; c++)
            {
                // Odd courses shift by 0.3 so that the joints do not line up from one course to
                // the next.
                var p = new Vector3(-length / 2f + 0.6f + i * 1.2f + (c % 2) * 0.3f, 0.4f + c * 0.8f, 0f);
                mb.Add(Primitives.Box, Matrix4x4.CreateScale(1.15f, 0.78f, 1f) * Matrix4x4.CreateTranslation(p) * turn, (i + c) % 3 == 0 ? DarkStone : Stone);
            }
        }
        // A single box 2.4 high covers the whole length rather than following the stepped outline.
        Solid(solids, "Ruin", Vector3.Transform(new Vector3(0f, 1.2f, 0f), turn), new Vector3(length, 2.4f, 1f), yaw);
    }

    /// <summary>The hero: a compact robot in blue and white with a glowing visor.</summary>
    public static void Hero(SceneObject model) => Looks.Robot(model, "#1e88e5", "#eceff1", 0.78f, Looks.BlueGlow);

    /// <summary>A villager robot: a round body, a lamp head, a cloak.</summary>
    public static void Villager(SceneObject root, string cloakHex, string lampHex)
    {
        var m = new ModelBuilder(root);
        var cloak = Paint(cloakHex, "Cloak");
        m.Cone("Cloak", cloak, new Vector3(0f, 0.85f, 0f), new Vector3(1.3f, 1.7f, 1.3f));
        m.Sphere("Body", Looks.Steel, new Vector3(0f, 1.65f, 0f), new Vector3(0.9f, 0.8f, 0.8f));
        m.Box("Head", Looks.Chrome, new Vector3(0f, 2.25f, 0f), new Vector3(0.55f, 0.45f, 0.5f));
        // The head's front is at z = 0.25, so the eyes at 0.26 stand just proud of it and mark +z
        // as the front. The staff gem shares their lamp colour.
        m.Box("Eyes", Glow(lampHex, "Lamp"), new Vector3(0f, 2.27f, 0.26f), new Vector3(0.4f, 0.1f, 0.04f));
        m.Cylinder("Hat", cloak, new Vector3(0f, 2.6f, 0f), new Vector3(0.75f, 0.12f, 0.75f));
        m.Cone("Hat top", cloak, new Vector3(0f, 2.85f, 0f), new Vector3(0.45f, 0.5f, 0.45f));
        m.Cylinder("Staff", Paint("#8a5a32", "Staff"), new Vector3(0.6f, 1.2f, 0.2f), new Vector3(0.09f, 2.4f, 0.09f));
        m.Sphere("Staff gem", Glow(lampHex, "Gem"), new Vector3(0.6f, 2.45f, 0.2f), new Vector3(0.22f));
    }

    /// <summary>The spirit wolf: a glowing violet body on four legs, ears and a tail.</summary>
    public static void Wolf(SceneObject root)
    {
        // Emits half of a darker violet, so the body glows faintly while the eyes, made with Glow,
        // stand out.
        var fur = new Material(ColorF.FromHex("#8e7cc3"), ColorF.FromHex("#5e35b1") * 0.5f, "Spirit fur");
        var glow = Glow("#e1bee7", "Spirit eyes");
        var m = new ModelBuilder(root);
        // Turned 90 degrees about x so the capsule lies along the wolf's length, head towards +z.
        m.Capsule("Body", fur, new Vector3(0f, 0.75f, 0f), new Vector3(0.6f, 0.65f, 0.6f), new Vector3(90f, 0f, 0f));
        m.Sphere("Head", fur, new Vector3(0f, 1.05f, 0.75f), new Vector3(0.5f, 0.45f, 0.55f));
        m.Box("Snout", fur, new Vector3(0f, 0.98f, 1.05f), new Vector3(0.22f, 0.2f, 0.3f));
        m.Cone("Ear L", fur, new Vector3(-0.14f, 1.35f, 0.7f), new Vector3(0.14f, 0.25f, 0.1f));
        m.Cone("Ear R", fur, new Vector3(0.14f, 1.35f, 0.7f), new Vector3(0.14f, 0.25f, 0.1f));
        m.Sphere("Eye L", glow, new Vector3(-0.12f, 1.1f, 0.98f), new Vector3(0.08f));
        m.Sphere("Eye R", glow, new Vector3(0.12f, 1.1f, 0.98f), new Vector3(0.08f));
        foreach (var (x, z) in new[] { (-0.2f, 0.4f), (0.2f, 0.4f), (-0.2f, -0.4f), (0.2f, -0.4f) })
            m.Capsule("Leg", fur, new Vector3(x, 0.3f, z), new Vector3(0.15f, 0.3f, 0.15f));
        m.Cone("Tail", fur, new Vector3(0f, 0.95f, -0.75f), new Vector3(0.18f, 0.6f, 0.18f), new Vector3(-120f, 0f, 0f));
    }

    /// <summary>The strider: a long-legged riding beast with a saddle.</summary>
    public static SceneObject Strider(SceneObject root)
    {
        var hide = Paint("#c8a165", "Strider hide");
        var m = new ModelBuilder(root);
        foreach (var (x, z) in new[] { (-0.45f, 0.6f), (0.45f, 0.6f), (-0.45f, -0.6f), (0.45f, -0.6f) })
            m.Capsule("Leg", hide, new Vector3(x, 0.6f, z), new Vector3(0.25f, 0.6f, 0.25f));
        m.Capsule("Body", hide, new Vector3(0f, 1.35f, 0f), new Vector3(1.1f, 1f, 1.1f), new Vector3(90f, 0f, 0f));
        m.Capsule("Neck", hide, new Vector3(0f, 1.9f, 0.9f), new Vector3(0.4f, 0.5f, 0.4f), new Vector3(35f, 0f, 0f));
        m.Sphere("Head", hide, new Vector3(0f, 2.35f, 1.25f), new Vector3(0.5f, 0.45f, 0.7f));
        m.Sphere("Eye L", Looks.Rubber, new Vector3(-0.2f, 2.45f, 1.4f), new Vector3(0.1f));
        m.Sphere("Eye R", Looks.Rubber, new Vector3(0.2f, 2.45f, 1.4f), new Vector3(0.1f));
        m.Box("Saddle", Paint("#8e2f2f", "Saddle"), new Vector3(0f, 1.9f, -0.1f), new Vector3(0.8f, 0.2f, 0.9f));
        // The seat lies at the saddle's centre, just under its top at y = 2.0. It is returned so
        // that the caller has a point to place a rider on.
        return m.Pivot("Seat", new Vector3(0f, 1.95f, -0.1f));
    }

    /// <summary>A standing ring of stone with a glowing face: the gate to the other map.</summary>
    public static void GateRing(SceneObject root, string glowHex)
    {
        var m = new ModelBuilder(root);
        var stone = Paint("#8d8a84", "Ring stone");
        for (int i = 0; i < 12; i++)
        {
            // Twelve stones at 30 degree steps. Stone 3 is at 90 degrees, the top, at height 4.6;
            // each is also turned by its own angle so that it lines up with the ring.
            float a = i * MathF.PI / 6f;
            m.Box("Stone", stone, new Vector3(MathF.Cos(a) * 2.2f, 2.4f + MathF.Sin(a) * 2.2f, 0f), new Vector3(0.9f, 0.9f, 0.7f), new Vector3(0f, 0f, a * 180f / MathF.PI));
        }
        var face = new Material(ColorF.FromHex(glowHex), ColorF.FromHex(glowHex), "Gate glow") { Transparent = true };
        // The transparent flag goes with an alpha below 1, here 0.65, so the scene behind shows
        // through; the emission keeps the full colour.
        face.Color = face.Color with { A = 0.65f };
        // A thin disc stood upright to face along z. Its radius of 1.9 reaches past the stones'
        // inner edge at about 1.75, which hides the rim.
        m.Cylinder("Glow", face, new Vector3(0f, 2.4f, 0f), new Vector3(3.8f, 0.1f, 3.8f), new Vector3(90f, 0f, 0f));
        m.Cylinder("Step", stone, new Vector3(0f, 0.1f, 0f), new Vector3(5f, 0.2f, 2.4f));
    }
}
