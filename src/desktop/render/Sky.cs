using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Ironfold.Desktop.Render;

/// <summary>
/// The sky behind a view: its gradient by elevation worked out at the corners of a grid laid over the view and
/// blended between them, and the sun's disc, the one sharp thing in it, worked out per pixel in a small square
/// around the sun. Working the gradient per pixel over the whole window cost a quarter of a frame on drivers that
/// shade on the processor. The grid's rows run along the horizon and crowd towards it, where the gradient turns
/// fastest, so the blend stays within a shade of the exact gradient.
/// </summary>
internal sealed unsafe class Sky : IDisposable
{
    internal const int Columns = 16;
    internal const int MaxRows = 120;
    /// <summary>Rows thin out with their distance from the horizon, between these heights (in view units, 2 across).</summary>
    internal const double FinestRow = 0.001, CoarsestRow = 0.1, RowGrowth = 0.3;
    /// <summary>The sun's disc is below half a shade this far from its centre.</summary>
    internal const float DiscRadius = 7f * MathF.PI / 180f;

    readonly Shader grid, disc;
    readonly int gForward, gRight, gUp, gTan, gZenith, gHorizon, gGround, gSunDir, gSunColor, gArea;
    readonly int dForward, dRight, dUp, dTan, dSunDir, dSunColor, dArea;
    RMesh gridMesh, quadMesh;
    RMaterial gridMaterial, discMaterial;
    readonly Vector3[] positions = new Vector3[(MaxRows + 1) * (Columns + 1)];
    readonly double[] rows = new double[MaxRows + 1];
    int rowCount = -1;
    (Vector3, Vector3, Vector3, Vector2) laidFor;

    public Sky()
    {
        grid = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        disc = Raylib.LoadShaderFromMemory(Shaders.SkyVertex.Replace("#version 330", "#version 330\n#define DISC"), Shaders.SunDiscFragment);
        if (!Raylib.IsShaderValid(grid) || !Raylib.IsShaderValid(disc))
            Log.Error("The sky shader did not compile; the sky draws plain white.");
        gForward = Loc(grid, "camForward"); gRight = Loc(grid, "camRight"); gUp = Loc(grid, "camUp"); gTan = Loc(grid, "tanHalf");
        gZenith = Loc(grid, "zenith"); gHorizon = Loc(grid, "horizon"); gGround = Loc(grid, "ground");
        gSunDir = Loc(grid, "sunDirection"); gSunColor = Loc(grid, "sunColor"); gArea = Loc(grid, "area");
        dForward = Loc(disc, "camForward"); dRight = Loc(disc, "camRight"); dUp = Loc(disc, "camUp"); dTan = Loc(disc, "tanHalf");
        dSunDir = Loc(disc, "sunDirection"); dSunColor = Loc(disc, "sunColor"); dArea = Loc(disc, "area");

        gridMesh = new RMesh((MaxRows + 1) * (Columns + 1), MaxRows * Columns * 2);
        gridMesh.AllocVertices();
        gridMesh.AllocIndices();
        var idx = gridMesh.IndicesAs<ushort>();
        int k = 0;
        for (int r = 0; r < MaxRows; r++)
            for (int c = 0; c < Columns; c++)
            {
                int a = r * (Columns + 1) + c, b = a + Columns + 1;
                idx[k++] = (ushort)a; idx[k++] = (ushort)(a + 1); idx[k++] = (ushort)(b + 1);
                idx[k++] = (ushort)a; idx[k++] = (ushort)(b + 1); idx[k++] = (ushort)b;
            }
        Raylib.UploadMesh(ref gridMesh, true);

        quadMesh = new RMesh(4, 2);
        quadMesh.AllocVertices();
        quadMesh.AllocIndices();
        var q = quadMesh.VerticesAs<Vector3>();
        q[0] = new Vector3(0, 0, 0); q[1] = new Vector3(1, 0, 0); q[2] = new Vector3(1, 1, 0); q[3] = new Vector3(0, 1, 0);
        var qi = quadMesh.IndicesAs<ushort>();
        qi[0] = 0; qi[1] = 1; qi[2] = 2; qi[3] = 0; qi[4] = 2; qi[5] = 3;
        Raylib.UploadMesh(ref quadMesh, false);

        gridMaterial = Raylib.LoadMaterialDefault();
        gridMaterial.Shader = grid;
        discMaterial = Raylib.LoadMaterialDefault();
        discMaterial.Shader = disc;
    }

    static int Loc(Shader s, string name) => Raylib.GetShaderLocation(s, name);

    /// <summary>Draws the sky over the view's pixels (x, glY from the bottom-left, w, h) at the back of the depth range, under the caller's depth test; depth is not written.</summary>
    public void Draw(in CameraView v, in LightValues light, int x, int glY, int w, int h)
    {
        float tanY = v.Orthographic ? 0f : MathF.Tan(v.FieldOfView * MathX.Deg2Rad * 0.5f);
        var tan = new Vector2(tanY * v.Aspect, tanY);
        Vector3 sunDir = light.HasSun ? light.SunDirection : new Vector3(0, -1, 0);
        Vector3 sunColor = light.HasSun ? Colours.Rgb(light.SunColor) : Vector3.Zero;

        Lay(v.Forward, v.Right, v.Up, tan);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, glY, w, h);
        Rlgl.DisableBackfaceCulling();
        Raylib.SetShaderValue(grid, gForward, v.Forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(grid, gRight, v.Right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(grid, gUp, v.Up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(grid, gTan, tan, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(grid, gZenith, Colours.Rgb(light.Sky.Zenith), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(grid, gHorizon, Colours.Rgb(light.Sky.Horizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(grid, gGround, Colours.Rgb(light.Sky.Ground), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(grid, gSunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(grid, gSunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(grid, gArea, new Vector4(0, 0, 1, 1), ShaderUniformDataType.Vec4); // the grid comes in the view's own -1..1
        gridMesh.TriangleCount = (rowCount - 1) * Columns * 2;
        Raylib.DrawMesh(gridMesh, gridMaterial, Matrix4x4.Identity);

        if (light.HasSun && DiscArea(v.Forward, v.Right, v.Up, tan, -sunDir) is { } area)
        {
            Raylib.SetShaderValue(disc, dForward, v.Forward, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(disc, dRight, v.Right, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(disc, dUp, v.Up, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(disc, dTan, tan, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(disc, dSunDir, sunDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(disc, dSunColor, sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(disc, dArea, area, ShaderUniformDataType.Vec4);
            Rlgl.SetBlendMode(BlendMode.Additive);
            Raylib.DrawMesh(quadMesh, discMaterial, Matrix4x4.Identity);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Lays the grid's rows for a view's axes and spread, when they changed.</summary>
    void Lay(Vector3 forward, Vector3 right, Vector3 up, Vector2 tan)
    {
        var key = (forward, right, up, tan);
        if (rowCount > 0 && key == laidFor) return;
        laidFor = key;
        rowCount = Layout(forward, right, up, tan, positions, rows);
        fixed (Vector3* p = positions) Raylib.UpdateMeshBuffer(gridMesh, 0, p, rowCount * (Columns + 1) * sizeof(Vector3), 0);
    }

    /// <summary>
    /// The grid's corners in the view's -1..1, row by row of <see cref="Columns"/> + 1, for a view's axes and the
    /// tangents of half its field of view (0 for an orthographic view). Returns the number of rows.
    /// </summary>
    internal static int Layout(Vector3 forward, Vector3 right, Vector3 up, Vector2 tan, Vector3[] positions, double[] rows)
    {
        // Across the view (x, y in -1..1) a ray's height is forward.y + right.y x tan.x + up.y y tan.y over its
        // length: the horizon is the straight line where that sum is zero, and the rows run along it. Doubles: the
        // line may lie far outside a view that looks nearly straight down.
        double nx = right.Y * (double)tan.X, ny = up.Y * (double)tan.Y, len = Math.Sqrt(nx * nx + ny * ny);
        double ax = 0, ay = 1, ox = 0, oy = 0;
        if (len > 1e-6)
        {
            ax = nx / len; ay = ny / len;
            ox = -forward.Y / len * ax; oy = -forward.Y / len * ay;
        }
        double lx = -ay, ly = ax;
        double s0 = double.MaxValue, s1 = double.MinValue, d0 = double.MaxValue, d1 = double.MinValue;
        for (int i = 0; i < 4; i++)
        {
            double cx = ((i & 1) == 0 ? -1 : 1) - ox, cy = ((i & 2) == 0 ? -1 : 1) - oy;
            double s = cx * lx + cy * ly, d = cx * ax + cy * ay;
            s0 = Math.Min(s0, s); s1 = Math.Max(s1, s);
            d0 = Math.Min(d0, d); d1 = Math.Max(d1, d);
        }
        // A little past the view's edges, so that no edge pixel is left to chance.
        const double Margin = 0.02;
        s0 -= Margin; s1 += Margin; d0 -= Margin; d1 += Margin;
        int rowCount = len > 1e-6 ? Rows(d0, d1, rows) : Even(d0, d1, rows);
        for (int r = 0; r < rowCount; r++)
            for (int c = 0; c <= Columns; c++)
            {
                double s = s0 + (s1 - s0) * c / Columns;
                positions[r * (Columns + 1) + c] = new Vector3((float)(ox + ax * rows[r] + lx * s), (float)(oy + ay * rows[r] + ly * s), 0f);
            }
        return rowCount;
    }

    /// <summary>Rows the coarsest apart: a view with no horizon across it (straight up or down) still curves a little.</summary>
    static int Even(double d0, double d1, double[] into)
    {
        int n = Math.Clamp((int)Math.Ceiling((d1 - d0) / CoarsestRow), 1, into.Length - 1);
        for (int i = 0; i <= n; i++) into[i] = d0 + (d1 - d0) * i / n;
        return n + 1;
    }

    /// <summary>
    /// Row heights from <paramref name="d0"/> to <paramref name="d1"/>, measured from the horizon: each step a share
    /// of the distance to it, one row on it, none further apart than the coarsest; the last on the far edge.
    /// Returns how many.
    /// </summary>
    internal static int Rows(double d0, double d1, double[] into)
    {
        int n = 0;
        double d = d0;
        into[n++] = d;
        while (d < d1)
        {
            double next = d + Math.Clamp(Math.Abs(d) * RowGrowth, FinestRow, CoarsestRow);
            if (d < 0 && next > 0) next = 0;
            if (next >= d1 || n == into.Length - 1) next = d1;
            into[n++] = d = next;
        }
        return n;
    }

    /// <summary>The corners (-1..1) of a square holding the sun's disc as the view sees it, or null when it is out of sight.</summary>
    internal static Vector4? DiscArea(Vector3 forward, Vector3 right, Vector3 up, Vector2 tan, Vector3 toSun)
    {
        if (tan.X <= 0f || tan.Y <= 0f)
            return Vector3.Dot(forward, toSun) > MathF.Cos(DiscRadius) ? new Vector4(-1, -1, 1, 1) : null;
        // Eight points a little outside the disc's edge: their outline holds the whole disc.
        var a = Vector3.Normalize(Vector3.Cross(toSun, MathF.Abs(toSun.Y) < 0.9f ? new Vector3(0f, 1f, 0f) : new Vector3(1f, 0f, 0f)));
        var b = Vector3.Cross(toSun, a);
        float reach = DiscRadius / MathF.Cos(MathF.PI / 8f) * 1.05f;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        bool behind = false, any = false;
        for (int k = 0; k < 8; k++)
        {
            float phi = k * MathF.PI / 4f;
            var q = MathF.Cos(reach) * toSun + MathF.Sin(reach) * (MathF.Cos(phi) * a + MathF.Sin(phi) * b);
            float z = Vector3.Dot(q, forward);
            if (z <= 0.05f) { behind = true; continue; }
            any = true;
            float x = Vector3.Dot(q, right) / z / tan.X, y = Vector3.Dot(q, up) / z / tan.Y;
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        if (!any) return null;
        // Part of the disc near or behind the eye's plane: its outline on the view is unbounded, so the whole view.
        if (behind) return new Vector4(-1, -1, 1, 1);
        x0 = MathF.Max(x0, -1f); y0 = MathF.Max(y0, -1f); x1 = MathF.Min(x1, 1f); y1 = MathF.Min(y1, 1f);
        return x0 < x1 && y0 < y1 ? new Vector4(x0, y0, x1, y1) : null;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(gridMesh);
        Raylib.UnloadMesh(quadMesh);
        Raylib.UnloadShader(grid);
        Raylib.UnloadShader(disc);
    }
}
