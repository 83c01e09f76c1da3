/*
 * Turns live particles into camera-facing quads: Collect copies them out of the simulation as
 * plain values, and BillboardPass draws that list for a view. Use keeps only a reference, so Draw
 * shows whatever the list holds when it runs. Draw walks the list twice, covering quads first and
 * additive ones second, and positions stay in world space until Pass mirrors them. The constructor
 * loads a texture, so the window must be open from then until Dispose.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Particles;
using Ironfold.Platform.Rendering;
using Raylib_cs;

namespace Ironfold.Desktop.Render;

/// <summary>One camera-facing square: a particle, a spark, a glow. World space.</summary>
internal struct Billboard
{
    public Vector3 Position;
    public float Size;
    public ColorF Color;
    /// <summary>Turn about the view direction, degrees.</summary>
    public float Rotation;
    /// <summary>Adds light rather than covering what is behind (sparks, fire, glows).</summary>
    public bool Additive;
    public int Layer;
}

/// <summary>Where the renderer's billboards come from: the live particles of every effect the simulation steps.</summary>
internal static class ParticleSource
{
    /// <summary>
    /// Only appends, so the caller empties the list first, as FramePlan.Gather does; Rotation stays
    /// 0 for these.
    /// </summary>
    public static void Collect(World world, List<Billboard> into)
    {
        var sim = world.FindSystem<ParticleSimulation>();
        if (sim is null) return;
        var effects = sim.Effects;
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (e is null || e.IsDestroyed || e.ParticleCount == 0) continue;
            int layer = e.SceneObject.Layer;
            foreach (ref readonly var p in e.Particles)
                into.Add(new Billboard { Position = p.Position, Size = p.Size, Color = p.Color, Additive = e.Additive, Layer = layer });
        }
    }
}

/// <summary>Draws the frame's billboards as soft round quads facing the camera, blended over the scene.</summary>
internal sealed class BillboardPass : IDisposable
{
    readonly Texture2D dot;
    List<Billboard>? items;

    public BillboardPass()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0.35f, Color.White, new Color(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    public void Use(List<Billboard> frameItems) => items = frameItems;

    public void Draw(in CameraView view)
    {
        if (items is null || items.Count == 0) return;
        Vector3 right = Mirror.Direction(view.Right), up = Mirror.Direction(view.Up);
        // Sends out geometry already queued, which would otherwise be drawn under the state set
        // below.
        Rlgl.DrawRenderBatchActive();
        // Quads are still tested against the scene's depth but write none, so one quad's
        // transparent corners cannot hide another behind it.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Pass(view, right, up, additive: false);
        Raylib.BeginBlendMode(BlendMode.Additive);
        Pass(view, right, up, additive: true);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void Pass(in CameraView view, Vector3 right, Vector3 up, bool additive)
    {
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var b in items!)
        {
            // The mask keeps the layer within the 32 bits: layer 33 tests bit 1.
            if (b.Additive != additive || (view.CullingMask & (1 << (b.Layer & 31))) == 0) continue;
            float s = b.Size * 0.5f;
            float rad = b.Rotation * MathX.Deg2Rad;
            float c = MathF.Cos(rad), sn = MathF.Sin(rad);
            // Half-side vectors turned within the view plane: with size 2 and 90 degrees, r
            // becomes up and u becomes minus right.
            Vector3 r = (right * c + up * sn) * s, u = (up * c - right * sn) * s;
            Vector3 p = Mirror.Point(b.Position);
            var col = Colours.ToColor(b.Color);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.X - r.X + u.X, p.Y - r.Y + u.Y, p.Z - r.Z + u.Z);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.X - r.X - u.X, p.Y - r.Y - u.Y, p.Z - r.Z - u.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.X + r.X - u.X, p.Y + r.Y - u.Y, p.Z + r.Z - u.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.X + r.X + u.X, p.Y + r.Y + u.Y, p.Z + r.Z + u.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Draws this pass's quads now, while its blend mode and depth state still hold.
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose() => Raylib.UnloadTexture(dot);
}
