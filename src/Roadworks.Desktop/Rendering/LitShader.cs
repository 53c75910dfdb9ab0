using Raylib_cs;

namespace Roadworks.Desktop;

/// <summary>
/// The one lighting shader: a directional light with an ambient term and soft distance fog, with or
/// without a texture. The
/// instanced form takes the model matrix per instance and reads a tint from its spare row (see
/// <see cref="SceneRenderer"/>); the plain form takes matModel and colDiffuse, as raylib's DrawMesh sets them.
/// </summary>
public sealed class LitShader : IDisposable
{
    // Lighting is worked out per vertex (our shapes are flat-faced or finely divided, and the software
    // renderer pays for every pixel). Fog goes out as each corner's place between the fog's start and end:
    // that share is straight along the view, so blended across a face it is exact at every pixel, however
    // large the face (the ground), and only its clamp and ease are left to the pixel.
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec4 uvTransform;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 viewDir;
        uniform vec2 fogRange;
        uniform float unlit;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;
        void main()
        {
        #ifdef INSTANCED
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
        #else
            mat4 m = matModel;
            vec4 tint = vec4(1.0);
        #endif
            vec4 world = m * vec4(vertexPosition, 1.0);
            // The inverse transpose for a turned and scaled node: divide by each axis's squared scale first,
            // or a squashed round part is lit as if it were still round.
            vec3 s2 = vec3(dot(m[0].xyz, m[0].xyz), dot(m[1].xyz, m[1].xyz), dot(m[2].xyz, m[2].xyz));
            vec3 n = normalize(mat3(m) * (vertexNormal / max(s2, vec3(1e-12))));
            vec4 base = vertexColor * tint * colDiffuse;
            float diffuse = max(dot(n, -lightDir), 0.0);
            fragColor = vec4(mix(base.rgb * (ambient + lightColor * diffuse), base.rgb, unlit), base.a);
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragFog = (dot(world.xyz - viewPos, viewDir) - fogRange.x) / (fogRange.y - fogRange.x);
        #ifdef INSTANCED
            gl_Position = mvp * world;
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    // Static parts: merged in the right-handed space with their light already in the vertex colours.
    private const string BakedVertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 viewDir;
        uniform vec2 fogRange;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;
        #ifdef LAYERED
        // Opaque parts wearing different pictures in one draw: the colour's alpha carries the picture's layer.
        flat out float fragLayer;
        #endif
        void main()
        {
        #ifdef LAYERED
            fragColor = vec4(vertexColor.rgb * colDiffuse.rgb, 1.0);
            fragLayer = floor(vertexColor.a * 255.0 + 0.5);
        #else
            fragColor = vertexColor * colDiffuse;
        #endif
            fragTexCoord = vertexTexCoord;
            fragFog = (dot(vertexPosition - viewPos, viewDir) - fogRange.x) / (fogRange.y - fogRange.x);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;
        #ifdef LAYERED
        uniform sampler2DArray layers;
        flat in float fragLayer;
        #else
        uniform sampler2D texture0;
        #endif
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
        #if defined(LAYERED)
            vec4 c = texture(layers, vec3(fragTexCoord, fragLayer)) * fragColor;
        #elif defined(TEXTURED)
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
        #else
            vec4 c = fragColor;
        #endif
            float f = clamp(fragFog, 0.0, 1.0);
            finalColor = vec4(mix(c.rgb, fogColor, f * f * (3.0 - 2.0 * f)), c.a);
        }
        """;

    public LitShader(bool instanced, bool textured = false, bool baked = false, bool layered = false)
    {
        var defines = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (textured ? "#define TEXTURED\n" : "") + (baked ? "#define BAKED\n" : "")
            + (layered && baked ? "#define LAYERED\n" : "");
        Shader = Raylib.LoadShaderFromMemory(defines + (baked ? BakedVertexSource : VertexSource), defines + FragmentSource);
        Instanced = instanced;
        unsafe
        {
            if (instanced && !baked) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        ambient = Raylib.GetShaderLocation(Shader, "ambient");
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        viewDir = Raylib.GetShaderLocation(Shader, "viewDir");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        unlit = Raylib.GetShaderLocation(Shader, "unlit");
        SetUv(System.Numerics.Vector2.One, System.Numerics.Vector2.Zero);
        SetUnlit(false);
    }

    private readonly int uvTransform, lightDir, lightColor, ambient, viewPos, viewDir, fogColor, fogRange, unlit;

    public Shader Shader { get; }
    public bool Instanced { get; }
    public bool IsValid => Shader.Id > 0;

    public void SetLight(System.Numerics.Vector3 directionRh, Engine.Color light, Engine.Color amb)
    {
        Raylib.SetShaderValue(Shader, lightDir, System.Numerics.Vector3.Normalize(directionRh), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, new System.Numerics.Vector3(light.R, light.G, light.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, new System.Numerics.Vector3(amb.R, amb.G, amb.B), ShaderUniformDataType.Vec3);
    }

    public void SetView(System.Numerics.Vector3 eyeRh, System.Numerics.Vector3 forwardRh)
    {
        Raylib.SetShaderValue(Shader, viewPos, eyeRh, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewDir, System.Numerics.Vector3.Normalize(forwardRh), ShaderUniformDataType.Vec3);
    }

    public void SetFog(bool on, Engine.Color color, float start, float end)
    {
        Raylib.SetShaderValue(Shader, fogColor, new System.Numerics.Vector3(color.R, color.G, color.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRange, on && end > start ? new System.Numerics.Vector2(start, end) : new System.Numerics.Vector2(1e8f, 2e8f), ShaderUniformDataType.Vec2);
    }

    public void SetUv(System.Numerics.Vector2 scale, System.Numerics.Vector2 offset) =>
        Raylib.SetShaderValue(Shader, uvTransform, new System.Numerics.Vector4(scale.X, scale.Y, offset.X, offset.Y), ShaderUniformDataType.Vec4);

    public void SetUnlit(bool on) => Raylib.SetShaderValue(Shader, unlit, on ? 1f : 0f, ShaderUniformDataType.Float);

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
    }
}
