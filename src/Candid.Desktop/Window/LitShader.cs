using System.Numerics;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// Our surface shader: one directional light plus a sky-to-ground ambient term, the material's colour and
/// opacity, and its emission added on top. One raylib material carries it; the colour changes per draw.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Lit per vertex: the level's surfaces are flat-faced boxes and planes, whose normals are one per face, so
    // the picture is the per-pixel one while a software rasteriser's fragment work shrinks to a copy. Round
    // meshes (limbs, heads) are small on screen and finely divided, where the difference does not show.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 lightDirection;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float direct = max(dot(n, -lightDirection), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 lit = colDiffuse.rgb * (0.34 + 0.16 * sky + 0.58 * direct) + emission;
            fragColor = vec4(min(lit, vec3(1.0)), colDiffuse.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly int _emissionLocation;
    private readonly int _lightLocation;
    private Material _material;
    private SurfaceLook _current;
    private bool _hasCurrent;

    public LitShader()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader))
        {
            throw new InvalidOperationException("the surface shader did not compile (OpenGL 3.3 is needed).");
        }
        _emissionLocation = Raylib.GetShaderLocation(shader, "emission");
        _lightLocation = Raylib.GetShaderLocation(shader, "lightDirection");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    public Material Material => _material;

    /// <summary>The light's travel direction in the world, set once a frame.</summary>
    public void SetLight(Vector3 worldDirection) =>
        Raylib.SetShaderValue(_material.Shader, _lightLocation, Vector3.Normalize(RaylibBasis.Direction(worldDirection)), ShaderUniformDataType.Vec3);

    /// <summary>Forgets the surface last set, so the next one is sent whatever it is; once a frame.</summary>
    public void BeginFrame() => _hasCurrent = false;

    /// <summary>Sets the colour and emission the next draws use; a look equal to the last one costs nothing.</summary>
    public void SetSurface(in SurfaceLook look)
    {
        if (_hasCurrent && look == _current)
        {
            return;
        }
        _current = look;
        _hasCurrent = true;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConversion.ToRaylib(look.Color);
        var emission = look.Emission;
        Raylib.SetShaderValue(_material.Shader, _emissionLocation, new Vector3(emission.R, emission.G, emission.B), ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadMaterial(_material);
}
