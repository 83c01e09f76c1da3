using System.Numerics;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;

namespace Ironfold.Content.Robots;

/// <summary>
/// A robot's transformation model for one vehicle: every part of the robot, and every part the vehicle adds, as
/// one flat set of pieces whose two clips carry them between the robot's shape and the vehicle's. The robot folds
/// from the feet up while the whole rig lifts and turns once; parts the vehicle has no place for tuck into its hull,
/// and parts only the vehicle has grow out at the end. The vehicle-to-robot clip is the same motion backwards.
/// A camera of its own (a <see cref="ModelCamera"/>) watches it while the player's cameras are off.
/// </summary>
internal static class TransformationModels
{
    public const string RigName = "Rig";
    public const string CameraName = "ModelCamera";

    /// <summary>The size of a piece that has not grown yet or has tucked away: too small to see, never degenerate.</summary>
    static readonly Vector3 Tucked = new(0.001f);

    readonly record struct Pose(Vector3 Position, Vector3 Euler, Vector3 Scale)
    {
        public static Pose Of(Matrix4x4 m)
        {
            Matrix4x4.Decompose(m, out var scale, out var rotation, out var position);
            return new Pose(position, MathX.ToEuler(rotation), scale);
        }

        /// <summary>This pose with angles moved by whole turns to lie within half a turn of <paramref name="near"/>.</summary>
        public Pose Unwrapped(Vector3 near) => this with
        {
            Euler = new Vector3(near.X + MathX.Wrap180(Euler.X - near.X), near.Y + MathX.Wrap180(Euler.Y - near.Y),
                near.Z + MathX.Wrap180(Euler.Z - near.Z)),
        };
    }

    public static SceneObject Build(string name, RobotDesign design, ShapeNode vehicle, string toVehicle, string toRobot, float length)
    {
        var palette = design.Palette;
        var root = new SceneObject(name);
        var rig = new SceneObject(RigName, root);
        var forward = new AnimationClip(toVehicle).WithLength(length);
        var backward = new AnimationClip(toRobot).WithLength(length);

        var robotParts = RobotShape.Of(design).Flatten();
        var vehicleParts = new List<(ShapePiece Piece, Matrix4x4 Pose)>();
        foreach (var v in vehicle.Flatten())
            if (!v.Piece.NoMorph) vehicleParts.Add(v);
        var hull = Vector3.Zero;
        foreach (var v in vehicleParts) hull += v.Pose.Translation;
        hull /= Math.Max(1, vehicleParts.Count);

        var taken = new HashSet<string>();
        var mb = new ModelBuilder(rig);
        foreach (var (piece, matrix) in robotParts)
        {
            var a = Pose.Of(matrix);
            var partner = vehicleParts.FindIndex(v => v.Piece.From == piece.Name);
            Pose b;
            if (partner >= 0 && vehicleParts[partner].Piece.Mesh == piece.Mesh)
            {
                b = Pose.Of(vehicleParts[partner].Pose).Unwrapped(a.Euler);
                taken.Add(vehicleParts[partner].Piece.Name);
            }
            else
            {
                // No part of the same kind to become: it shrinks into the vehicle (where its part grows, if it has one).
                var into = partner >= 0 ? vehicleParts[partner].Pose.Translation : hull;
                b = new Pose(into, a.Euler, Tucked);
            }
            mb.Part("R_" + piece.Name, piece.Mesh, palette[piece.Look], a.Position, a.Scale, a.Euler);
            float rank = Math.Clamp(a.Position.Y / 3.2f, 0f, 1f);
            float start = length * (0.06f + 0.42f * rank), end = start + length * 0.36f;
            Keys(forward, backward, "R_" + piece.Name, a, b, start, end, length, hull);
        }

        foreach (var (piece, matrix) in vehicleParts)
        {
            if (taken.Contains(piece.Name)) continue;
            var b = Pose.Of(matrix);
            var from = piece.From is { } f ? robotParts.Find(r => r.Piece.Name == f) : default;
            var startAt = from.Piece is not null ? Pose.Of(from.Pose).Position : b.Position;
            var a = new Pose(startAt, b.Euler, Tucked);
            mb.Part("V_" + piece.Name, piece.Mesh, palette[piece.Look], a.Position, a.Scale, a.Euler);
            Keys(forward, backward, "V_" + piece.Name, a, b, length * 0.5f, length * 0.86f, length, hull);
        }

        // The whole rig lifts and turns once while it folds.
        forward.Track(RigName)
            .Position(0f, Vector3.Zero, Interpolation.Smooth).Position(length * 0.45f, new Vector3(0f, 0.8f, 0f), Interpolation.Smooth)
            .Position(length * 0.92f, Vector3.Zero, Interpolation.Smooth)
            .Rotation(0f, Vector3.Zero, Interpolation.Smooth).Rotation(length * 0.1f, Vector3.Zero, Interpolation.Smooth)
            .Rotation(length * 0.85f, new Vector3(0f, 360f, 0f), Interpolation.Smooth);
        backward.Track(RigName)
            .Position(0f, Vector3.Zero, Interpolation.Smooth).Position(length * 0.08f, Vector3.Zero, Interpolation.Smooth)
            .Position(length * 0.55f, new Vector3(0f, 0.8f, 0f), Interpolation.Smooth).Position(length, Vector3.Zero, Interpolation.Smooth)
            .Rotation(0f, new Vector3(0f, 360f, 0f), Interpolation.Smooth).Rotation(length * 0.15f, new Vector3(0f, 360f, 0f), Interpolation.Smooth)
            .Rotation(length * 0.9f, Vector3.Zero, Interpolation.Smooth);

        var cam = new SceneObject(CameraName, root);
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 55f;
        c.NearClip = 0.2f;
        c.FarClip = 600f;
        cam.AddComponent<ModelCamera>();

        var graph = new AnimationGraph();
        graph.State("Rest");
        graph.State(toVehicle, forward);
        graph.State(toRobot, backward);
        root.AddComponent<AnimationController>().Graph = graph;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Keys of one piece: at <paramref name="a"/> until <paramref name="start"/>, flung a little outwards half way,
    /// at <paramref name="b"/> from <paramref name="end"/>; the way back mirrors the times.
    /// </summary>
    static void Keys(AnimationClip forward, AnimationClip backward, string path, Pose a, Pose b, float start, float end, float length, Vector3 centre)
    {
        var away = a.Position - centre;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) * 0.7f : Vector3.Zero;
        var mid = new Pose(Vector3.Lerp(a.Position, b.Position, 0.5f) + away + new Vector3(0f, 0.5f, 0f),
            Vector3.Lerp(a.Euler, b.Euler, 0.5f), Vector3.Lerp(a.Scale, b.Scale, 0.5f));
        float middle = (start + end) * 0.5f;
        const Interpolation s = Interpolation.Smooth;
        forward.Track(path).Pose(0f, a.Position, a.Euler, a.Scale, s).Pose(start, a.Position, a.Euler, a.Scale, s)
            .Pose(middle, mid.Position, mid.Euler, mid.Scale, s).Pose(end, b.Position, b.Euler, b.Scale, s)
            .Pose(length, b.Position, b.Euler, b.Scale, s);
        backward.Track(path).Pose(0f, b.Position, b.Euler, b.Scale, s).Pose(length - end, b.Position, b.Euler, b.Scale, s)
            .Pose(length - middle, mid.Position, mid.Euler, mid.Scale, s).Pose(length - start, a.Position, a.Euler, a.Scale, s)
            .Pose(length, a.Position, a.Euler, a.Scale, s);
    }
}
