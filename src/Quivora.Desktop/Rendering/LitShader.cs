using System.Numerics;
using Raylib_cs;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// The scene's one lighting model: a directional light with a soft wrap, a sky-to-ground ambient,
/// a faint highlight, emission and linear distance fog. Worked out per pixel, or per vertex for
/// faceted things (scenery, the road) and things small on the screen (the swarm's arrows,
/// characters further off): there it looks the same, and the software renderer sets up and fills
/// each triangle with one colour to interpolate instead of a position, a normal and a colour.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    private const string Shading = """
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        vec4 light(vec4 base, vec3 position, vec3 normal)
        {
            vec3 toEye = viewPos - position;
            vec3 v = toEye / max(length(toEye), 1e-6);
            vec3 n = normalize(normal);
            // Both sides of a surface are lit as its side towards the eye.
            if (dot(n, v) < 0.0) n = -n;
            float ndl = dot(n, toLight);
            float diffuse = max(ndl, 0.0) * 0.75 + (ndl * 0.5 + 0.5) * 0.25;
            float sky = 0.8 + 0.2 * n.y;
            vec3 h = normalize(toLight + v);
            // The 40th power by squaring: a software renderer's pow() is a log and an exp per vertex.
            float s = max(dot(n, h), 0.0);
            float s2 = s * s;
            float s4 = s2 * s2;
            float s8 = s4 * s4;
            float s16 = s8 * s8;
            float highlight = s16 * s16 * s8 * 0.12;
            vec3 lit = base.rgb * (ambient * sky + lightColor * diffuse) + lightColor * highlight;
            // A soft shoulder instead of clipping keeps bright surfaces coloured.
            vec3 over = max(lit - 0.8, 0.0);
            lit = min(lit, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
            return vec4(mix(lit, base.rgb, unlit) + emission, base.a);
        }
        float fogAt(vec3 position)
        {
            return fogParams.z * clamp((length(viewPos - position) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
        }
        vec4 shade(vec4 base, vec3 position, vec3 normal)
        {
            vec4 color = light(base, position, normal);
            return vec4(mix(color.rgb, fogColor, fogAt(position)), color.a);
        }
        """;

    // The vertex in the world, its normal and its place on the screen, for one copy or many.
    private const string Placing = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void place(out vec3 world, out vec3 normal)
        {
        #ifdef INSTANCED
            vec4 w = instanceTransform * vec4(vertexPosition, 1.0);
            normal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * w;
        #else
            vec4 w = matModel * vec4(vertexPosition, 1.0);
            normal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            world = w.xyz;
        }
        """;

    // A faceted mesh is uploaded with shared corners and must take its normal and colour from each
    // triangle's last corner (flat); its position, and so the fog, still varies across the triangle.
    private const string Facets = """
        #ifdef FACETED
        #define FACE flat
        #else
        #define FACE
        #endif
        """;

    private const string PixelVertex = Placing + """
        out vec3 fragPosition;
        FACE out vec3 fragNormal;
        FACE out vec4 fragColor;
        void main()
        {
            place(fragPosition, fragNormal);
            fragColor = vertexColor;
        }
        """;

    private const string PixelFragment = Shading + """
        in vec3 fragPosition;
        FACE in vec3 fragNormal;
        FACE in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = shade(colDiffuse * fragColor, fragPosition, fragNormal); }
        """;

    private const string VertexVertex = Placing + Shading + """
        FACE out vec4 fragColor;
        #ifdef FACETED
        out float fragFog;
        #endif
        void main()
        {
            vec3 world, normal;
            place(world, normal);
        #ifdef FACETED
            fragColor = light(colDiffuse * vertexColor, world, normal);
            fragFog = fogAt(world);
        #else
            fragColor = shade(colDiffuse * vertexColor, world, normal);
        #endif
        }
        """;

    private const string VertexFragment = """
        FACE in vec4 fragColor;
        out vec4 finalColor;
        #ifdef FACETED
        uniform vec3 fogColor;
        in float fragFog;
        void main() { finalColor = vec4(mix(fragColor.rgb, fogColor, fragFog), fragColor.a); }
        #else
        void main() { finalColor = fragColor; }
        #endif
        """;

    private readonly string _vertex, _fragment;
    private readonly bool _instanced, _faceted;
    private bool _loaded;
    private Shader _shader;
    private Material _material;
    private int _viewPos, _toLight, _lightColor, _ambient, _emission, _unlit, _fogColor, _fogParams;

    private LitShader(string vertex, string fragment, bool instanced, bool faceted)
    {
        _vertex = vertex;
        _fragment = fragment;
        _instanced = instanced;
        _faceted = faceted;
    }

    /// <summary>
    /// Compiled when first used: the window's first screen (the splash) draws no scene, so its
    /// shaders need not hold up the first frame.
    /// </summary>
    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        var header = "#version 330\n" + (_instanced ? "#define INSTANCED\n" : "") + (_faceted ? "#define FACETED\n" : "") + Facets + "\n";
        _shader = Raylib.LoadShaderFromMemory(header + _vertex, header + _fragment);
        if (_instanced) _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _viewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _toLight = Raylib.GetShaderLocation(_shader, "toLight");
        _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(_shader, "ambient");
        _emission = Raylib.GetShaderLocation(_shader, "emission");
        _unlit = Raylib.GetShaderLocation(_shader, "unlit");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(_shader, "fogParams");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>
    /// Lit per pixel, for one copy per draw or many: for curved things large on the screen (a giant
    /// up close), whose highlight moves across a triangle, and for the ground and glass.
    /// </summary>
    public static LitShader PerPixel(bool instanced, bool faceted) => new(PixelVertex, PixelFragment, instanced, faceted);

    /// <summary>
    /// Lit per vertex, for one copy per draw or, <paramref name="instanced"/>, many. For a faceted
    /// mesh each triangle takes the light of its last corner, and the fog, worked out at every corner,
    /// still runs smoothly across it.
    /// </summary>
    public static LitShader PerVertex(bool instanced, bool faceted) => new(VertexVertex, VertexFragment, instanced, faceted);

    public Shader Shader
    {
        get
        {
            Load();
            return _shader;
        }
    }

    public Material Material
    {
        get
        {
            Load();
            return _material;
        }
    }

    public void SetScene(Vector3 viewPos, Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector3 fogParams)
    {
        Load();
        Raylib.SetShaderValue(_shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        // Worked out once here rather than for every vertex.
        Raylib.SetShaderValue(_shader, _toLight, Vector3.Normalize(-lightDir), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogParams, fogParams, ShaderUniformDataType.Vec3);
    }

    /// <summary>The surface of the next draws: colour, glow and whether light applies.</summary>
    public void SetSurface(Raylib_cs.Color color, Vector3 emission, bool unlit)
    {
        Load();
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.SetShaderValue(_shader, _emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        // The default material's texture is raylib's own; only the shader is ours.
        if (_loaded) Raylib.UnloadShader(_shader);
    }
}
