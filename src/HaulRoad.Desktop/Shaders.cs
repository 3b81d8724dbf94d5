namespace HaulRoad.Desktop;

/// <summary>
/// The GLSL programs. One lit program (with an instanced twin) draws every mesh: sun, sky
/// ambient, lamps, sun shadows, distance fog and the wind sway; a bare depth program fills the
/// shadow map. Uniform names that scenes may publish as globals (the wind ones) are declared
/// here, so they reach the programs by name.
/// </summary>
[Flags]
internal enum LitFeatures
{
    None = 0,
    Instanced = 1,
    Lamps = 2,
    Sway = 4,
    Shadows = 8,
    Snow = 16,

    // Only see-through surfaces may throw pixels away: a program that can discard loses the
    // software renderer's early depth test, which skips the shading of hidden pixels.
    Blended = 32,

    // A white highlight, for shiny surfaces only: its power costs every vertex, and on a
    // surface as dull as grass or bark it would hardly show.
    Gloss = 64,
}

internal static class Shaders
{
    public const int MaxLamps = 4;

    /// <summary>How far a lamp lights, in metres (the shader's fall-off reaches zero there).</summary>
    public const float LampReach = 14f;

    /// <summary>From this gloss on a surface gets a white highlight of its own.</summary>
    public const float GlossFrom = 0.1f;

    // Lighting is worked out per vertex (the software renderer pays for every pixel); the
    // pixel stage only samples the texture and the shadow map and mixes in the fog. Every value
    // handed from one stage to the other costs the renderer's one sending thread on every
    // triangle, so they are packed: the vertex colour rides in the light, the fog and the
    // alpha in the spare fourth places.
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        // Past every location the meshes' own attributes use: the instance buffer is bound into
        // the mesh's vertex array, and must not take over its texture coordinates or normals.
        layout(location = 8) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 viewProj;
        uniform mat4 lightViewProj;
        uniform float time;
        uniform float sway;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 skyColor;
        uniform vec3 viewPos;
        uniform float fogStart;
        uniform float fogEnd;
        uniform float gloss;
        uniform float unlit;
        uniform float twoSided;
        uniform vec3 lampPos[4];
        uniform vec3 lampColor[4];
        uniform int lampCount;
        uniform float AGW_WindAmplitude;
        uniform float AGW_WindSpeed;
        uniform float AGW_WindScale;
        uniform float AGW_WindTreeStiffness;
        uniform vec4 AGW_WindDirection;
        uniform float AGG_SnowIntensity;
        uniform float AGH_SnowMinimumHeight;
        uniform float AGH_SnowFadeHeight;

        out vec2 fragUv;
        out vec4 fragBase;
        out vec4 fragSun;
        #ifdef GLOSS
        out vec3 fragShine;
        #endif
        #ifdef SHADOWS
        out vec4 fragLight;
        #endif

        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
        #else
            mat4 model = matModel;
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
        #ifdef SWAY
            {
                // Only built while a wind object publishes its wind. Sway grows with height above
                // the object's foot, so trunks stay planted; stiffer trees bend less.
                float amp = AGW_WindAmplitude * sway * max(vertexPosition.y, 0.0) * max(1.5 - AGW_WindTreeStiffness, 0.0);
                vec3 dir = length(AGW_WindDirection.xyz) > 0.01 ? normalize(AGW_WindDirection.xyz) : vec3(1.0, 0.0, 0.3);
                float phase = time * AGW_WindSpeed + dot(world.xz, vec2(0.37, 0.21)) * AGW_WindScale;
                world.xyz += dir * sin(phase) * amp * 0.3;
            }
        #endif
            vec3 n = normalize(mat3(model) * vertexNormal);
            vec3 toEye = viewPos - world.xyz;
            if (twoSided > 0.5 && dot(n, toEye) < 0.0)
                n = -n;
            // The sun's direction comes normalised.
            vec3 l = -sunDir;
            float diffuse = max(dot(n, l), 0.0);
            vec3 base;
            vec3 sun;
            float snow = 0.0;
            vec3 shine = vec3(0.0);
            if (unlit > 0.5)
            {
                base = vec3(1.0);
                sun = vec3(0.0);
            }
            else
            {
                float sky = 0.5 + 0.5 * n.y;
                vec3 light = mix(ambient * 0.62, ambient * 1.08 + skyColor * 0.12, sky);
        #ifdef LAMPS
                for (int i = 0; i < 4; i++)
                {
                    if (i >= lampCount)
                        break;
                    vec3 d = lampPos[i] - world.xyz;
                    float dist = length(d);
                    float fall = max(0.0, 1.0 - dist / 14.0);
                    light += lampColor[i] * fall * fall * (0.35 + 0.65 * max(dot(n, d / max(dist, 0.001)), 0.0));
                }
        #endif
        #ifdef SNOW
                // Snow settles on upward faces above the snow line, fading in over the fade height.
                float snowLine = clamp((world.y - AGH_SnowMinimumHeight) / max(AGH_SnowFadeHeight, 0.001), 0.0, 1.0);
                snow = clamp(AGG_SnowIntensity * snowLine * (n.y - 0.6) * 2.5, 0.0, 1.0);
        #endif
                base = light;
                sun = sunColor * diffuse;
        #ifdef GLOSS
                vec3 h = normalize(l + normalize(toEye));
                // x^k by Schlick's rational stand-in, x / (k - kx + x): one division, where a
                // power costs the vertex stage a logarithm and an exponential.
                float x = max(dot(n, h), 0.0);
                float k = 8.0 + gloss * 120.0;
                shine = diffuse > 0.0 ? sunColor * (x / (k - k * x + x)) * gloss : vec3(0.0);
        #endif
            }
            float dist = length(toEye);
            float fog = clamp((dist - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
            fragUv = vertexTexCoord * texScale + texOffset;
            vec3 albedo = mix(vertexColor.rgb, vec3(0.93, 0.95, 0.98), snow);
            fragBase = vec4(albedo * base, fog * fog * (3.0 - 2.0 * fog));
            fragSun = vec4(albedo * sun, vertexColor.a);
        #ifdef GLOSS
            fragShine = shine;
        #endif
        #ifdef SHADOWS
            fragLight = lightViewProj * world;
        #endif
            gl_Position = viewProj * world;
        }
        """;

    private const string FragmentBody = """
        in vec2 fragUv;
        in vec4 fragBase;
        in vec4 fragSun;
        #ifdef GLOSS
        in vec3 fragShine;
        #endif
        #ifdef SHADOWS
        in vec4 fragLight;
        #endif

        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform sampler2DShadow shadowLive;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec4 liveRect;

        out vec4 finalColor;

        #ifdef SHADOWS
        // The maps compare on read: each read is the lit share of the four nearest texels.
        float shadowIn(sampler2DShadow map, vec3 p)
        {
            return 1.0 - texture(map, vec3(p.xy, p.z - 0.0012));
        }

        // The still scenery's map and the moving things' map share one box; the second is read
        // only over the patch that moving things were drawn into.
        float shadowAt()
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.y <= 0.0 || p.x >= 1.0 || p.y >= 1.0 || p.z >= 1.0)
                return 0.0;
            float still = shadowIn(shadowMap, p);
            if (still >= 1.0 || p.x < liveRect.x || p.y < liveRect.y || p.x > liveRect.z || p.y > liveRect.w)
                return still;
            return max(still, shadowIn(shadowLive, p));
        }
        #endif

        void main()
        {
            vec4 base = texture(texture0, fragUv) * colDiffuse;
            float alpha = base.a * fragSun.a;
        #ifdef BLENDED
            if (alpha < 0.02)
                discard;
        #endif
        #ifdef SHADOWS
            float shade = fragSun.r + fragSun.g > 0.0 ? shadowAt() : 0.0;
        #else
            float shade = 0.0;
        #endif
            vec3 color = base.rgb * (fragBase.rgb + fragSun.rgb * (1.0 - 0.72 * shade));
        #ifdef GLOSS
            color += fragShine * (1.0 - shade);
        #endif
            finalColor = vec4(mix(color, fogColor, fragBase.a), alpha);
        }
        """;

    private const string DepthVertexBody = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        // Past every location the meshes' own attributes use: the instance buffer is bound into
        // the mesh's vertex array, and must not take over its texture coordinates or normals.
        layout(location = 8) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 viewProj;
        void main()
        {
        #ifdef INSTANCED
            gl_Position = viewProj * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = viewProj * matModel * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public static string LitVertex(LitFeatures f) => Header(f) + VertexBody;

    public static string LitFragment(LitFeatures f) => Header(f) + FragmentBody;

    public static string DepthVertex(bool instanced) => Header(instanced ? LitFeatures.Instanced : LitFeatures.None) + DepthVertexBody;

    public static string DepthFragmentSource => DepthFragment;

    private static string Header(LitFeatures f)
    {
        var h = new System.Text.StringBuilder("#version 330\n");
        foreach (var feature in Enum.GetValues<LitFeatures>())
        {
            if (feature != LitFeatures.None && f.HasFlag(feature))
                h.Append("#define ").Append(feature.ToString().ToUpperInvariant()).Append('\n');
        }
        return h.ToString();
    }
}
