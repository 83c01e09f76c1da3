namespace Ironfold.Desktop.Render;

/// <summary>The GLSL 330 programs of the renderer. Positions and directions here are in the window library's space.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragLight = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int unlit;
        uniform int textured;       // 0: the material has no texture, and the white one need not be read
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogRange;      // start, end, 1 when fog is on
        uniform int shadowsOn;
        uniform float shadowStrength;
        uniform float shadowTexel;
        out vec4 finalColor;

        float sunVisibility(vec3 n)
        {
            if (shadowsOn == 0) return 1.0;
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

        void main()
        {
            vec4 base = colDiffuse * fragColor;
            if (textured == 1) base *= texture(texture0, fragTexCoord);
            vec3 colour;
            if (unlit == 1)
            {
                colour = base.rgb + emission;
            }
            else
            {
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
                // Faces turned from the sun get none of it: their shadow taps are skipped.
                float sun = diffuse > 0.0 ? diffuse * sunVisibility(n) : 0.0;
                colour = base.rgb * (ambient + sunColor * sun) + sunColor * shine * sun + ambientSky * rim + emission;
            }
            if (fogRange.z > 0.5)
            {
                float dist = length(viewPosition - fragPosition);
                float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                colour = mix(colour, fogColor, f * f * (3.0 - 2.0 * f));
            }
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
    /// The sky's rectangle, drawn after the opaque meshes at the very back of the depth range, so that only the
    /// pixels nothing covers pay for the gradient. Its corners come in screen units and map onto the view.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec4 rect;          // the view in screen units: x, y from the top-left, width, height
        void main()
        {
            vec2 ndc = vec2((vertexPosition.x - rect.x) / rect.z * 2.0 - 1.0, 1.0 - (vertexPosition.y - rect.y) / rect.w * 2.0);
            gl_Position = vec4(ndc, 0.9999997, 1.0);
        }
        """;

    /// <summary>
    /// The sky: a full-viewport rectangle whose pixels look along the camera's rays and take the gradient by
    /// elevation, with a glow around the sun. Directions are the world's own (only their height matters).
    /// </summary>
    public const string SkyFragment = """
        #version 330
        uniform vec4 viewport;      // x, y from the bottom-left, width, height, in framebuffer pixels
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 tanHalf;       // tangent of half the field of view across and up
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = (gl_FragCoord.xy - viewport.xy) / viewport.zw * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * ndc.x * tanHalf.x + camUp * ndc.y * tanHalf.y);
            float e = dir.y;
            vec3 c = e >= 0.0 ? mix(horizon, zenith, pow(e, 0.55)) : mix(horizon, ground, pow(-e, 0.35));
            float s = max(dot(dir, -sunDirection), 0.0);
            // The glow is below a thousandth of a shade more than 60 degrees from the sun: most of the sky skips it.
            if (s > 0.5)
            {
                float s8 = s * s; s8 *= s8; s8 *= s8;
                c += sunColor * (pow(s, 900.0) * 1.2 + s8 * s8 * s8 * 0.18);
            }
            finalColor = vec4(c, 1.0);
        }
        """;
}
