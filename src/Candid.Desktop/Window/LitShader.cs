using System.Numerics;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// Our surface shader: one directional light plus a sky-to-ground ambient term, the material's colour and
/// opacity, and its emission added on top. Draws go in passes: the shader stays bound from
/// <see cref="BeginPass"/> to <see cref="EndPass"/>, and each draw sends only its two matrices and binds its
/// mesh. raylib's own mesh draw binds and unbinds the shader and a blank texture around every call, and on a
/// software driver each of those changes costs a revalidation of the pipeline at the next draw.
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
    private readonly int _colourLocation;
    private readonly int _mvpLocation;
    private readonly int _normalLocation;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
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
        _colourLocation = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        _mvpLocation = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        _normalLocation = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    /// <summary>The light's travel direction in the world, set once a frame.</summary>
    public void SetLight(Vector3 worldDirection) =>
        Raylib.SetShaderValue(_material.Shader, _lightLocation, Vector3.Normalize(RaylibBasis.Direction(worldDirection)), ShaderUniformDataType.Vec3);

    /// <summary>Vertices the draws since <see cref="BeginFrame"/> handed the driver, each shared corner of an indexed mesh once.</summary>
    public int SubmittedVertices { get; private set; }

    /// <summary>Triangles the draws since <see cref="BeginFrame"/> handed the driver.</summary>
    public int SubmittedTriangles { get; private set; }

    /// <summary>Forgets the surface last set, so the next one is sent whatever it is, and zeroes the counts; once a frame.</summary>
    public void BeginFrame()
    {
        _hasCurrent = false;
        SubmittedVertices = 0;
        SubmittedTriangles = 0;
    }

    /// <summary>Binds the shader for the draws that follow, with the view and projection now current; inside the 3D mode.</summary>
    public void BeginPass()
    {
        Rlgl.EnableShader(_material.Shader.Id);
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
    }

    /// <summary>Unbinds the last mesh and the shader, leaving the state raylib's own drawing expects.</summary>
    public void EndPass()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    /// <summary>Sets the colour and emission the next draws use, inside a pass; a look equal to the last one costs nothing.</summary>
    public void SetSurface(in SurfaceLook look)
    {
        if (_hasCurrent && look == _current)
        {
            return;
        }
        _current = look;
        _hasCurrent = true;
        // Through the same bytes raylib's material colour would go, so colours match what it drew.
        var colour = ColorConversion.ToRaylib(look.Color);
        var diffuse = new Vector4(colour.R, colour.G, colour.B, colour.A) / 255f;
        var emission = new Vector3(look.Emission.R, look.Emission.G, look.Emission.B);
        Rlgl.SetUniform(_colourLocation, &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(_emissionLocation, &emission, (int)ShaderUniformDataType.Vec3, 1);
    }

    /// <summary>Draws a mesh with the surface set, placed by a model matrix in raylib's form, inside a pass.</summary>
    public void Draw(in Mesh mesh, in Matrix4x4 model)
    {
        Rlgl.SetUniformMatrix(_normalLocation, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        Rlgl.SetUniformMatrix(_mvpLocation, Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, _view), _projection));
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
            SubmittedVertices += mesh.VertexCount;
            SubmittedTriangles += mesh.TriangleCount;
        }
        else
        {
            Rlgl.DrawVertexArray(0, mesh.VertexCount);
            SubmittedVertices += mesh.VertexCount;
            SubmittedTriangles += mesh.VertexCount / 3;
        }
    }

    public void Dispose() => Raylib.UnloadMaterial(_material);
}
