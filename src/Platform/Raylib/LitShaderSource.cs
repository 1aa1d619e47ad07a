namespace Pumpkin.RaylibBackend;

/// <summary>What a scene shader program does beyond the sun and the ambient light.</summary>
[Flags]
internal enum ShaderFeatures
{
    None = 0,
    /// <summary>The material has a picture (otherwise its colour alone).</summary>
    Textured = 1,
    /// <summary>Colour as it is, no light and no fog (eyes, lamps' bulbs).</summary>
    Unlit = 2,
    Fog = 4,
    /// <summary>Street lights and the flashlight: the per-pixel loop over the frame's local lights.</summary>
    LocalLights = 8,
    /// <summary>The scene's rim light on this material (moonlit edges at night).</summary>
    Rim = 16,
    /// <summary>Colours drawn towards grey (slow motion); without it they are used as they are.</summary>
    Graded = 32,
}

/// <summary>
/// GLSL 330 sources of the scene shader: per-pixel light from one sun, a hemisphere ambient and up to
/// eight point or spot lights, plus exponential-squared fog. The instanced variant takes the model
/// matrix per instance (raylib then sends view × projection as "mvp").
/// </summary>
internal static class LitShaderSource
{
    public const int MaxLights = 8;

    private const string VertexBody = """
        out vec2 fragTexCoord;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
        #ifdef INSTANCED
            // For rotation × scale, the inverse transpose is M·S⁻²: cheaper than inverse() per vertex,
            // which a software GL runs on the drawing thread.
            mat3 m = mat3(instanceTransform);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = normalize(m * (vertexNormal / max(s2, vec3(1e-8))));
        #else
            fragNormal = normalize(normalMatrix * vertexNormal);
        #endif
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * SCREEN_FROM_MODEL;
        }
        """;

    public static readonly string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #define model matModel
        #define normalMatrix mat3(matNormal)
        #define SCREEN_FROM_MODEL vec4(vertexPosition, 1.0)

        """ + VertexBody;

    public static readonly string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        #define model instanceTransform
        #define normalMatrix mat3(instanceTransform)
        #define INSTANCED 1
        #define SCREEN_FROM_MODEL (instanceTransform * vec4(vertexPosition, 1.0))

        """ + VertexBody;

    /// <summary>
    /// The fragment shader with only the features a draw needs. A software renderer runs every branch of
    /// a shader for every pixel (both sides of an <c>if</c>, under a mask), so what a draw does not use is
    /// left out of its program rather than switched off by a uniform; the picture is the same.
    /// With <see cref="ShaderFeatures.LocalLights"/>, the program adds exactly <paramref name="lightCount"/>
    /// lights, written out one after another with fixed places in the light arrays, and only the first
    /// <paramref name="spotCount"/> of them (a draw's spots come first) test a spot's cone: a loop over a
    /// count given at draw time, with its lights picked by a running index, cost a software renderer more
    /// than the first few lights themselves.
    /// </summary>
    public static string Fragment(ShaderFeatures features, int lightCount = 0, int spotCount = 0)
    {
        var defines = new System.Text.StringBuilder();
        if ((features & ShaderFeatures.Textured) != 0) defines.Append("#define TEXTURED\n");
        if ((features & ShaderFeatures.Unlit) != 0) defines.Append("#define UNLIT\n");
        if ((features & ShaderFeatures.Fog) != 0) defines.Append("#define FOG\n");
        if ((features & ShaderFeatures.LocalLights) != 0) defines.Append("#define LOCAL_LIGHTS\n");
        if ((features & ShaderFeatures.Rim) != 0) defines.Append("#define RIM\n");
        if ((features & ShaderFeatures.Graded) != 0) defines.Append("#define GRADED\n");
        var body = FragmentBody;
        if ((features & ShaderFeatures.LocalLights) != 0)
        {
            var lights = new System.Text.StringBuilder();
            for (int i = 0; i < Math.Clamp(lightCount, 0, MaxLights); i++)
                lights.Append(LocalLight(i < spotCount).Replace("[i]", $"[{i}]", StringComparison.Ordinal));
            body = body.Replace("ADD_LOCAL_LIGHTS", lights.ToString(), StringComparison.Ordinal);
        }
        return FragmentHead + defines + body;
    }

    /// <summary>
    /// One street light or the flashlight at place <c>i</c> of the light arrays; its light fades to nothing
    /// at its range and, for a spot, outside its cone.
    /// </summary>
    private static string LocalLight(bool spot)
    {
        const string head = """
                {
                    vec3 l = lightPosRange[i].xyz - fragPosition;
                    float d = length(l);
                    l /= max(d, 1e-4);
                    float fall = clamp(1.0 - d / lightPosRange[i].w, 0.0, 1.0);
                    fall *= fall;

            """;
        const string cone = """
                    float c = dot(-l, lightDirCos[i].xyz);
                    fall *= smoothstep(lightDirCos[i].w, mix(lightDirCos[i].w, 1.0, 0.25), c);

            """;
        const string add = """
                    light += lightColorType[i].rgb * max(dot(n, l), 0.0) * fall;
                }

            """;
        return spot ? head + cone + add : head + add;
    }

    private static readonly string FragmentHead = $"""
        #version 330
        #define MAX_LIGHTS {MaxLights}

        """;

    private const string FragmentBody = """
        in vec2 fragTexCoord;
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec4 lightPosRange[MAX_LIGHTS];
        uniform vec4 lightDirCos[MAX_LIGHTS];
        uniform vec4 lightColorType[MAX_LIGHTS];
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float saturation;
        uniform vec3 rim;
        out vec4 finalColor;

        #ifdef GRADED
        vec3 graded(vec3 c) { return mix(vec3(dot(c, vec3(0.299, 0.587, 0.114))), c, saturation); }
        #else
        vec3 graded(vec3 c) { return c; }
        #endif

        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
        #ifdef UNLIT
            finalColor = vec4(graded(base.rgb), base.a);
        #else
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPos - fragPosition;
            // Two-sided surfaces: light the side that faces the eye.
            if (dot(n, toEye) < 0.0) n = -n;
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            light += sunColor * max(dot(n, -sunDir), 0.0);
        #ifdef LOCAL_LIGHTS
            ADD_LOCAL_LIGHTS
        #endif
            // The rim light outlines a surface where it turns away from the eye (a zombie against the night).
        #ifdef RIM
            float edge = 1.0 - max(dot(n, normalize(toEye)), 0.0);
            vec3 glow = emission + rim * edge * edge * edge;
        #else
            vec3 glow = emission;
        #endif
            vec3 color = base.rgb * light;
        #ifdef FOG
            // What gives off light carries through the fog further than what only reflects it,
            // so eyes and lit windows still show where the street has gone grey.
            float k = fogDensity * length(toEye);
            color = mix(fogColor, color, exp(-k * k)) + glow * exp(-k * k * 0.25);
        #else
            color += glow;
        #endif
            finalColor = vec4(graded(color), base.a);
        #endif
        }
        """;
}
