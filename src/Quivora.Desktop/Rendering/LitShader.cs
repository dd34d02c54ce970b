using System.Numerics;
using Raylib_cs;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// The scene's one lighting model: a directional light with a soft wrap, a sky-to-ground ambient,
/// a faint highlight, emission and linear distance fog. One variant per draw path (single, instanced).
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = world.xyz;
            fragColor = vertexColor;
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform float unlit;
        uniform float frontOnly;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            vec3 toEye = viewPos - fragPosition;
            vec3 v = normalize(toEye);
            vec3 n = normalize(fragNormal);
            // Glass shows only its faces towards the eye, so each pixel of it is blended once. Those
            // turned away come out fully clear rather than discarded: a shader that may discard
            // loses the early depth test on software renderers.
            float away = 0.0;
            if (dot(n, v) < 0.0)
            {
                away = frontOnly;
                n = -n;
            }
            vec3 l = normalize(-lightDir);
            float ndl = dot(n, l);
            float diffuse = max(ndl, 0.0) * 0.75 + (ndl * 0.5 + 0.5) * 0.25;
            float sky = 0.8 + 0.2 * n.y;
            vec3 h = normalize(l + v);
            float highlight = pow(max(dot(n, h), 0.0), 40.0) * 0.12;
            vec3 lit = base.rgb * (ambient * sky + lightColor * diffuse) + lightColor * highlight;
            // A soft shoulder instead of clipping keeps bright surfaces coloured.
            vec3 over = max(lit - 0.8, 0.0);
            lit = min(lit, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
            vec3 color = mix(lit, base.rgb, unlit) + emission;
            float fog = fogParams.z * clamp((length(toEye) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), base.a * (1.0 - away));
        }
        """;

    private readonly int _viewPos, _lightDir, _lightColor, _ambient, _emission, _unlit, _frontOnly, _fogColor, _fogParams;

    private LitShader(bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory((instanced ? "#version 330\n#define INSTANCED\n" + VertexCode[(VertexCode.IndexOf('\n') + 1)..] : VertexCode), FragmentCode);
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _frontOnly = Raylib.GetShaderLocation(Shader, "frontOnly");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public static LitShader Single() => new(false);
    public static LitShader Instanced() => new(true);

    public Shader Shader { get; }
    public Material Material;

    public void SetScene(Vector3 viewPos, Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector3 fogParams)
    {
        Raylib.SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogParams, fogParams, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// The surface of the next draws: colour, glow, whether light applies, and whether faces turned
    /// away from the eye are left out (translucent surfaces).
    /// </summary>
    public void SetSurface(Raylib_cs.Color color, Vector3 emission, bool unlit, bool frontOnly = false)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _frontOnly, frontOnly ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        // The default material's texture is raylib's own; only the shader is ours.
        Raylib.UnloadShader(Shader);
    }
}
