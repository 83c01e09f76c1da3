using System.Numerics;
using Ironfold.Platform.Engine;
using Raylib_cs;

namespace Ironfold.Desktop.Render;

/// <summary>One lit program, the places of its settings, and which frame and view last set them.</summary>
internal sealed class LitProgram
{
    public Shader Shader;
    public int Emission, SunDir, SunColor, AmbSky, AmbGround, ViewPos, FogColor, FogRange, ShadowStrength, ShadowTexel, ShadowMap, LightVP;
    public int FrameStamp = -1, ViewStamp = -1;
    public Vector3 LastEmission = new(-1f);
}

/// <summary>
/// The lit programs, one for each set of <see cref="LitFeatures"/>, made on first use. The frame's light and the
/// view's eye reach a program the first time it draws in that frame or view, so programs a frame does not use cost
/// nothing.
/// </summary>
internal sealed class LitPrograms : IDisposable
{
    readonly LitProgram?[] programs = new LitProgram?[(int)LitFeatures.All + 1];
    bool warned;

    public LitProgram Get(LitFeatures f)
    {
        if (programs[(int)f] is { } p) return p;
        var (vs, fs) = Shaders.Lit(f);
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(s) && !warned)
        {
            warned = true;
            Log.Error($"A lit shader ({f}) did not compile; those meshes draw with the library's plain shading.");
        }
        p = new LitProgram
        {
            Shader = s,
            Emission = Loc(s, "emission"), SunDir = Loc(s, "sunDirection"), SunColor = Loc(s, "sunColor"),
            AmbSky = Loc(s, "ambientSky"), AmbGround = Loc(s, "ambientGround"), ViewPos = Loc(s, "viewPosition"),
            FogColor = Loc(s, "fogColor"), FogRange = Loc(s, "fogRange"), ShadowStrength = Loc(s, "shadowStrength"),
            ShadowTexel = Loc(s, "shadowTexel"), ShadowMap = Loc(s, "shadowMap"), LightVP = Loc(s, "lightVP"),
        };
        programs[(int)f] = p;
        return p;
    }

    static int Loc(Shader s, string name) => Raylib.GetShaderLocation(s, name);

    public void Dispose()
    {
        for (int i = 0; i < programs.Length; i++)
        {
            if (programs[i] is { } p) Raylib.UnloadShader(p.Shader);
            programs[i] = null;
        }
    }
}
