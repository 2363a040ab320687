namespace Engine.Rendering;

/// <summary>
/// The GLSL 330 programs. One scene program draws every renderer, particle and trail: flat
/// lighting from one directional light plus ambient, "_Color", "_MainTex", "_Grayscale",
/// "_DissolveAmount", exponential fog and the water surface. It is compiled in a few variants
/// (see <see cref="SceneVariant"/>, each with and without a texture) because software GL runs
/// both sides of every branch: a feature a material does not use must not cost its pixels
/// anything. Positions arrive already in OpenGL's frame.
/// </summary>
internal static class Shaders
{
    private static readonly string[] baseDefines =
    [
        "#define MODE_LIT\n",
        "#define MODE_LIT\n#define DISSOLVE\n",
        "#define MODE_UNLIT\n",
        "#define MODE_UNLIT\n#define DISSOLVE\n",
        "#define MODE_WATER\n",
    ];

    /// <summary>
    /// The defines of each compiled program: every <see cref="SceneVariant"/> in order, each
    /// without and then with a texture (a texture fetch is the dearest thing a pixel does under
    /// software GL, so untextured materials never pay for one).
    /// </summary>
    public static readonly string[] VariantDefines = baseDefines.SelectMany(d => new[] { d, d + "#define TEXTURED\n" }).ToArray();

    /// <summary>The index in <see cref="VariantDefines"/> of a variant with or without a texture.</summary>
    public static int ProgramIndex(SceneVariant variant, bool textured) => (int)variant * 2 + (textured ? 1 : 0);

    private const string Version = "#version 330\n";

    /// <summary>
    /// What both stages share: the material's and the frame's uniforms and the last steps of
    /// shading. A variant that samples nothing per pixel (no texture, no dissolve, not water)
    /// shades each vertex completely and its pixels only copy the interpolated colour: its faces
    /// are flat, so a face's colour is the same at its three corners and interpolating the
    /// finished colour gives what finishing each pixel would.
    /// </summary>
    private const string SceneCommon = """
        #if !defined(TEXTURED) && !defined(DISSOLVE) && !defined(MODE_WATER)
        #define PER_VERTEX
        #endif
        uniform vec4 uColor;
        uniform float uGrayscale;
        uniform int uOpaque;
        uniform int uAdditive;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uCameraPos;
        uniform vec4 uFog;

        vec3 greyed(vec3 color)
        {
            float grey = clamp((uGrayscale - 1.0) * 0.5, 0.0, 1.0);
            return mix(color, vec3(dot(color, vec3(0.299, 0.587, 0.114))), grey);
        }

        vec4 fogged(vec3 color, float alpha, float fogFactor)
        {
            color = uAdditive == 1 ? color * fogFactor : mix(uFog.rgb, color, fogFactor);
            return vec4(color, uOpaque == 1 ? 1.0 : alpha);
        }

        """;

    private const string SceneVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        // Where each instance stands in OpenGL's frame; a draw without instances reads the identity.
        layout(location = 6) in mat4 instanceTransform;
        // The instance's normal matrix, by columns; a draw without instances reads the identity.
        layout(location = 10) in vec3 instanceNormal0;
        layout(location = 11) in vec3 instanceNormal1;
        layout(location = 12) in vec3 instanceNormal2;
        uniform mat4 viewProjection;
        // A software rasteriser sets up every varying of every triangle, so they are few.
        #ifdef PER_VERTEX
        // The finished colour.
        out vec4 shaded;
        #else
        // The vertex colour, lit.
        out vec4 tint;
        // Fog per vertex: the faces are small beside the fog's reach (the plane is ten by ten cells).
        out float fogFactor;
        #endif
        #ifdef MODE_WATER
        out vec3 worldPos;
        #endif
        #ifdef DISSOLVE
        out vec3 localPos;
        #endif
        #ifdef TEXTURED
        out vec2 uv;
        #endif
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec4 lit = vertexColor;
            float fog = exp(-uFog.a * length(world.xyz - uCameraPos));
        #ifdef MODE_WATER
            worldPos = world.xyz;
        #endif
        #ifdef DISSOLVE
            localPos = vertexPosition;
        #endif
        #ifdef TEXTURED
            uv = vertexTexCoord;
        #endif
        #ifdef MODE_LIT
            // Faces are flat (each has its own vertices), so lighting a vertex lights its face.
            vec3 normal = normalize(mat3(instanceNormal0, instanceNormal1, instanceNormal2) * vertexNormal);
            // uLightDir arrives normalised.
            lit.rgb *= uAmbient + uLightColor * max(dot(normal, -uLightDir), 0.0);
        #endif
        #ifdef PER_VERTEX
            vec4 albedo = uColor * lit;
            shaded = fogged(greyed(albedo.rgb), albedo.a, fog);
        #else
            tint = lit;
            fogFactor = fog;
        #endif
            gl_Position = viewProjection * world;
        }
        """;

    private const string SceneFragmentBody = """
        #ifdef PER_VERTEX
        in vec4 shaded;
        #else
        in vec4 tint;
        in float fogFactor;
        #endif
        #ifdef MODE_WATER
        in vec3 worldPos;
        #endif
        #ifdef DISSOLVE
        in vec3 localPos;
        #endif
        #ifdef TEXTURED
        in vec2 uv;
        uniform sampler2D texture0;
        #endif
        uniform float uDissolve;
        uniform float uTime;
        uniform vec4 uDeepColor;
        uniform vec2 uWave;
        out vec4 finalColor;

        #ifdef DISSOLVE
        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x),
                           mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x),
                           mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }
        #endif

        void main()
        {
        #ifdef PER_VERTEX
            finalColor = shaded;
        #else
            vec4 albedo = uColor * tint;
        #ifdef TEXTURED
            albedo *= texture(texture0, uv);
        #endif
            vec3 color = albedo.rgb;
            float alpha = albedo.a;
        #if defined(MODE_WATER)
            vec3 toLight = -normalize(uLightDir);
            float t = uTime * uWave.y;
            vec2 p = worldPos.xz * uWave.x;
            vec3 n = normalize(vec3(
                0.16 * cos(p.x * 1.3 + t * 1.7) + 0.10 * cos(p.x * 0.7 - p.y * 1.9 + t * 1.1),
                1.0,
                0.16 * sin(p.y * 1.5 + t * 1.3) + 0.10 * sin(p.x * 2.1 + p.y * 0.6 - t * 0.9)));
            vec3 toEye = normalize(uCameraPos - worldPos);
            float fresnel = pow(1.0 - max(dot(n, toEye), 0.0), 3.0);
            vec3 body = mix(uDeepColor.rgb, albedo.rgb, 0.35 + 0.65 * fresnel);
            float diffuse = max(dot(n, toLight), 0.0);
            float sparkle = pow(max(dot(reflect(-toLight, n), toEye), 0.0), 60.0);
            color = body * (uAmbient + uLightColor * diffuse) + uLightColor * sparkle * 0.8;
            alpha = clamp(mix(uDeepColor.a, albedo.a, fresnel) + sparkle, 0.0, 1.0);
        #endif
            color = greyed(color);
        #ifdef DISSOLVE
            float noiseValue = noise(localPos * 5.0) * 0.7 + noise(localPos * 13.0) * 0.3;
            float threshold = uDissolve * 0.5;
            if (noiseValue < threshold) discard;
            float rim = 1.0 - smoothstep(0.0, 0.06, noiseValue - threshold);
            color = mix(color, vec3(0.9, 0.97, 1.0) * 1.3, rim);
        #endif
            finalColor = fogged(color, alpha, fogFactor);
        #endif
        }
        """;

    /// <summary>The vertex stage of the variant with <paramref name="defines"/>.</summary>
    public static string SceneVertex(string defines) => Version + defines + SceneCommon + SceneVertexBody;

    /// <summary>The fragment stage of the variant with <paramref name="defines"/>.</summary>
    public static string SceneFragment(string defines) => Version + defines + SceneCommon + SceneFragmentBody;

    /// <summary>The first of the four attribute locations of <c>instanceTransform</c>.</summary>
    public const int InstanceAttribute = 6;

    /// <summary>The first of the three attribute locations of the instance's normal matrix.</summary>
    public const int InstanceNormalAttribute = 10;

    /// <summary>
    /// The sky is a grid over the whole screen (positions are clip-space x and y) whose vertices
    /// look up the gradient for the direction they see: the gradient is smooth, so a fine grid
    /// shows it exactly, and a pixel costs no more than a copy of its colour.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 inverseViewProjection;
        uniform vec3 uEye;
        uniform vec4 uTop;
        uniform vec4 uHorizon;
        uniform vec4 uBottom;
        uniform float uExponent;
        out vec3 colour;
        void main()
        {
            vec4 far = inverseViewProjection * vec4(vertexPosition.xy, 1.0, 1.0);
            float y = normalize(far.xyz / far.w - uEye).y;
            colour = y >= 0.0
                ? mix(uHorizon.rgb, uTop.rgb, pow(y, uExponent))
                : mix(uHorizon.rgb, uBottom.rgb, pow(-y, uExponent));
            // Just in front of the far plane: drawn after the opaque scene, the sky fills only
            // the pixels nothing covers.
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 colour;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(colour, 1.0);
        }
        """;
}
