/*
 * Compiles one pair of GLSL sources into an instanced or a plain program, chosen by a define, and
 * sets its uniforms. The constructor looks up the uniform locations once, and the setters write
 * through them, so light, view, fog, UV and unlit values stay in the program until set again. The
 * vertex stage passes on world-space positions and normals, from which the fragment stage works
 * out light and fog. Light direction and eye position must therefore be in that same world space.
 */
using Raylib_cs;

namespace Roadworks.Desktop;

/// <summary>
/// The one lighting shader: a directional light with an ambient term and soft distance fog. The
/// instanced form takes the model matrix per instance and reads a tint from its spare row (see
/// <see cref="SceneRenderer"/>); the plain form takes matModel and colDiffuse, as raylib's DrawMesh sets them.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>
    /// GLSL indexes a matrix by column and then row, so m[0][3] to m[3][3] is the bottom row, which
    /// is 0, 0, 0, 1 in an affine transform. The instanced form reads the tint there and must
    /// restore those values before using m, or the tint would leak into world.w. Its mvp is applied
    /// to the world position and so must not contain the model matrix, while the plain form's mvp
    /// must.
    /// </summary>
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
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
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
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor * tint;
            fragNormal = normalize(mat3(m) * vertexNormal);
        #ifdef INSTANCED
            gl_Position = mvp * world;
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    /// <summary>
    /// The light direction is the way the light travels, hence the minus in the dot product. Fog
    /// eases in smoothly between the two distances: with a range of 10 to 30, a distance of 15
    /// gives 0.25, then 0.0625 * 2.5 = 0.156. Unlit surfaces skip the lighting but still take fog,
    /// and fog leaves alpha alone.
    /// </summary>
    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 lit = mix(base.rgb * (ambient + lightColor * diffuse), base.rgb, unlit);
            float f = 0.0;
            if (fogRange.y > fogRange.x)
            {
                f = clamp((length(viewPos - fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                f = f * f * (3.0 - 2.0 * f);
            }
            finalColor = vec4(mix(lit, fogColor, f), base.a);
        }
        """;

    public LitShader(bool instanced)
    {
        // GLSL wants the version directive before any other code, so it is put in front here,
        // followed by the define; the sources must not carry their own.
        var defines = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "");
        Shader = Raylib.LoadShaderFromMemory(defines + VertexSource, defines + FragmentSource);
        Instanced = instanced;
        unsafe
        {
            // raylib's instanced drawing takes the per-instance matrix attribute from the model
            // matrix slot. Locs is a native pointer, so writing through the property's struct copy
            // still reaches the shared array.
            if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        ambient = Raylib.GetShaderLocation(Shader, "ambient");
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        unlit = Raylib.GetShaderLocation(Shader, "unlit");
        // Uniforms start at zero, and a zero UV scale would collapse the texture to a single
        // point.
        SetUv(System.Numerics.Vector2.One, System.Numerics.Vector2.Zero);
        SetUnlit(false);
    }

    private readonly int uvTransform, lightDir, lightColor, ambient, viewPos, fogColor, fogRange, unlit;

    public Shader Shader { get; }
    public bool Instanced { get; }
    public bool IsValid => Shader.Id > 0;

    public void SetLight(System.Numerics.Vector3 directionRh, Engine.Color light, Engine.Color amb)
    {
        // Unit length makes the shader's dot product a plain cosine; a zero direction would turn
        // into NaN.
        Raylib.SetShaderValue(Shader, lightDir, System.Numerics.Vector3.Normalize(directionRh), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, new System.Numerics.Vector3(light.R, light.G, light.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, new System.Numerics.Vector3(amb.R, amb.G, amb.B), ShaderUniformDataType.Vec3);
    }

    public void SetView(System.Numerics.Vector3 eyeRh) => Raylib.SetShaderValue(Shader, viewPos, eyeRh, ShaderUniformDataType.Vec3);

    public void SetFog(bool on, Engine.Color color, float start, float end)
    {
        Raylib.SetShaderValue(Shader, fogColor, new System.Numerics.Vector3(color.R, color.G, color.B), ShaderUniformDataType.Vec3);
        // Off is sent as an end below the start, which fails the shader's range test; equal
        // distances switch fog off too.
        Raylib.SetShaderValue(Shader, fogRange, on ? new System.Numerics.Vector2(start, end) : new System.Numerics.Vector2(1f, 0f), ShaderUniformDataType.Vec2);
    }

    public void SetUv(System.Numerics.Vector2 scale, System.Numerics.Vector2 offset) =>
        Raylib.SetShaderValue(Shader, uvTransform, new System.Numerics.Vector4(scale.X, scale.Y, offset.X, offset.Y), ShaderUniformDataType.Vec4);

    public void SetUnlit(bool on) => Raylib.SetShaderValue(Shader, unlit, on ? 1f : 0f, ShaderUniformDataType.Float);

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
    }
}
