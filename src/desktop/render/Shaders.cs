namespace Ironfold.Desktop.Render;

/// <summary>The GLSL 330 programs of the renderer. Positions and directions here are in the window library's space.</summary>
internal static class Shaders
{
    /// <summary>
    /// The lit program's source for one set of features. Each material draws with the program made for what it
    /// uses: a branch on a setting still costs both sides on drivers that shade on the processor, so what a draw
    /// does not need is left out of its program rather than skipped in it.
    /// </summary>
    public static (string Vertex, string Fragment) Lit(LitFeatures f)
    {
        var head = new System.Text.StringBuilder("#version 330\n");
        if ((f & LitFeatures.Unlit) != 0) head.Append("#define UNLIT\n");
        if ((f & LitFeatures.Textured) != 0) head.Append("#define TEXTURED\n");
        if ((f & LitFeatures.Shadows) != 0 && (f & LitFeatures.Unlit) == 0) head.Append("#define SHADOWS\n");
        if ((f & LitFeatures.Fog) != 0) head.Append("#define FOG\n");
        string h = head.ToString();
        return (h + LitVertexBody, h + LitFragmentBody);
    }

    const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec4 fragColor;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        #ifndef UNLIT
        out vec3 fragNormal;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightVP;
        out vec4 fragLight;
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragColor = vertexColor;
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
        #ifndef UNLIT
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
        #endif
        #ifdef SHADOWS
            fragLight = lightVP * world;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 viewPosition;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifndef UNLIT
        in vec3 fragNormal;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        #endif
        #ifdef SHADOWS
        in vec4 fragLight;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;
        uniform float shadowTexel;
        #endif
        #ifdef FOG
        uniform vec3 fogColor;
        uniform vec2 fogRange;      // start, end
        #endif
        out vec4 finalColor;

        #ifdef SHADOWS
        float sunVisibility(vec3 n)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float slope = 1.0 - clamp(dot(n, -sunDirection), 0.0, 1.0);
            float bias = shadowTexel * (1.5 + 3.0 * slope);
            float lit = 0.0;
            // Nine taps spread over a few texels: a soft edge at a price the frame can pay.
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                {
                    float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel * 1.4).r;
                    lit += (p.z - bias > d) ? 0.0 : 1.0;
                }
            lit /= 9.0;
            return mix(1.0 - shadowStrength, 1.0, lit);
        }
        #endif

        void main()
        {
            vec4 base = colDiffuse * fragColor;
        #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord);
        #endif
        #ifdef UNLIT
            vec3 colour = base.rgb + emission;
        #else
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -sunDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 toEye = normalize(viewPosition - fragPosition);
            // A soft rim keeps dark sides from going flat, the toy look's friendly edge light.
            float away = 1.0 - max(dot(n, toEye), 0.0);
            float rim = away * away * away * 0.12;
            vec3 halfway = normalize(toEye - sunDirection);
            // The highlight's power of 48 by squaring: 16 and 32 times, multiplied.
            float h2 = max(dot(n, halfway), 0.0); h2 *= h2;
            float h16 = h2 * h2; h16 *= h16; h16 *= h16;
            float shine = h16 * h16 * h16 * 0.18;
        #ifdef SHADOWS
            // Faces turned from the sun get none of it: their shadow taps are skipped where the card branches.
            float sun = diffuse > 0.0 ? diffuse * sunVisibility(n) : 0.0;
        #else
            float sun = diffuse;
        #endif
            vec3 colour = base.rgb * (ambient + sunColor * sun) + sunColor * shine * sun + ambientSky * rim + emission;
        #endif
        #ifdef FOG
            float dist = length(viewPosition - fragPosition);
            float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            colour = mix(colour, fogColor, f * f * (3.0 - 2.0 * f));
        #endif
            finalColor = vec4(colour, base.a);
        }
        """;

    /// <summary>The shadow pass writes depth only.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// The sky's grid and the sun's square: corners come in as a share (0..1) of <c>area</c>, itself in the view's
    /// -1..1, and sit at the back of the depth range whatever projection is current. A corner's ray is worked
    /// out here: it runs straight across the view, so blending it between corners is exact. Directions are the
    /// world's own (only their height matters).
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec4 area;          // x0, y0, x1, y1 in the view's -1..1
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 tanHalf;       // tangent of half the field of view across and up
        #ifdef DISC
        out vec3 ray;
        #else
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec3 skyColour;
        #endif
        void main()
        {
            vec2 ndc = mix(area.xy, area.zw, vertexPosition.xy);
            vec3 r = camForward + camRight * ndc.x * tanHalf.x + camUp * ndc.y * tanHalf.y;
        #ifdef DISC
            ray = r;
        #else
            // The gradient by elevation and the sun's wide glow; the grid's rows crowd where it turns fastest.
            vec3 dir = normalize(r);
            float e = dir.y;
            vec3 c = e >= 0.0 ? mix(horizon, zenith, pow(e, 0.55)) : mix(horizon, ground, pow(-e, 0.35));
            float s = max(dot(dir, -sunDirection), 0.0);
            float s8 = s * s; s8 *= s8; s8 *= s8;
            skyColour = c + sunColor * (s8 * s8 * s8 * 0.18);
        #endif
            gl_Position = vec4(ndc, 0.9999997, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 skyColour;
        out vec4 finalColor;
        void main() { finalColor = vec4(skyColour, 1.0); }
        """;

    /// <summary>The sun's sharp disc, added over the sky inside a square around it.</summary>
    public const string SunDiscFragment = """
        #version 330
        in vec3 ray;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            float s = max(dot(normalize(ray), -sunDirection), 0.0);
            finalColor = vec4(sunColor * pow(s, 900.0) * 1.2, 1.0);
        }
        """;
}

/// <summary>What a lit program does beyond the sun's plain light; each set is a program of its own.</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,
    /// <summary>The material's colour and emission as they are, with no light.</summary>
    Unlit = 1,
    /// <summary>The material's texture is read.</summary>
    Textured = 2,
    /// <summary>The sun's shadow map darkens what it hides.</summary>
    Shadows = 4,
    Fog = 8,
    All = 15,
}
