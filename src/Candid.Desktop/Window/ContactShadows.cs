using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// Soft round shadows on the ground under the renderers that cast them: discs darkest in the middle and
/// clear at the rim, laid just above the bottom of each renderer's bounds and as wide as its footprint.
/// Flat shapes (planes, quads, vision sectors) lie on the ground themselves and cast none.
///
/// All discs of a frame go into one vertex buffer and one draw call; a draw call per disc cost more than
/// the rest of the scene on software OpenGL. The discs under still scenery are kept at the front of the
/// buffer, written and uploaded only when the scenery changes; those under still boxes square to the axes
/// are kept as rings in a mesh of their own (see <see cref="ShadowRings"/>), a second call. The buffer
/// grows when a frame needs more discs than ever.
/// </summary>
internal sealed unsafe class ContactShadows : IDisposable
{
    private const int Segments = 16;
    private const int VerticesPerDisc = Segments + 1;
    private const float CentreAlpha = 0.42f;
    private const float Lift = 0.02f;
    private const float Spread = 1.15f;

    /// <summary>A figure's part whose bottom is within this of the feet stands on the ground.</summary>
    private const float FootReach = 0.3f;

    /// <summary>A raised part whose centre is within this of the body's axis is over the body's own shadow.</summary>
    private const float BodyMiddle = 0.2f;

    /// <summary>16-bit indices reach this many discs; further ones in a frame go without a shadow.</summary>
    private const int MaxDiscs = ushort.MaxValue / VerticesPerDisc;

    // Only the vertex colours: raylib's default shader would also sample a blank texture at every pixel,
    // which on a software rasteriser is most of what the discs cost.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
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

    private static readonly Vector2[] Rim = BuildRim();

    private readonly ShadowRings _rings = new(Segments);
    private readonly Vector3[] _rim = new Vector3[Segments];

    private Raylib_cs.Material _material;
    private Mesh _mesh;
    private int _capacity;
    private Vector3[] _positions = [];
    private byte[] _colors = [];
    private int _count;
    private int _keptCount;
    private bool _keptUploaded;

    public ContactShadows()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader))
        {
            throw new InvalidOperationException("the shadow shader did not compile (OpenGL 3.3 is needed).");
        }
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        Allocate(64);
    }

    /// <summary>Triangles the last <see cref="Flush"/> drew, rings and discs.</summary>
    public int DrawnTriangles { get; private set; }

    public static bool Casts(MeshRenderer renderer) =>
        renderer.castShadows && renderer.mesh is not (PrimitiveKind.Plane or PrimitiveKind.Quad or PrimitiveKind.VisionSector);

    /// <summary>
    /// The bounds of a figure's part as its shadow sees them, or false where the part casts none. A part that
    /// reaches the feet (a leg, a disguise, a figure knocked flat) or stands over the body's middle (torso,
    /// head) casts down to the feet; a part held out to the side and off the ground (a hanging hand, the
    /// raised selfie arm) casts nothing, since a disc on the ground beside the legs reads as a stain.
    /// </summary>
    public static bool TryOnFeet(Bounds bounds, Vector3 root, out Bounds onFeet)
    {
        onFeet = bounds;
        if (!(bounds.Min.Y > root.Y))
        {
            return true;
        }
        var offset = new Vector2(bounds.Center.X - root.X, bounds.Center.Z - root.Z);
        if (bounds.Min.Y - root.Y > FootReach && offset.Length() > BodyMiddle)
        {
            return false;
        }
        onFeet = Bounds.FromMinMax(bounds.Min with { Y = root.Y }, bounds.Max);
        return true;
    }

    /// <summary>The flat box the disc under those bounds covers, for culling it with the view.</summary>
    public static Bounds DiscBounds(Bounds bounds)
    {
        var size = bounds.Size;
        return new Bounds(new Vector3(bounds.Center.X, bounds.Min.Y + Lift, bounds.Center.Z), new Vector3(size.X * Spread, 0f, size.Z * Spread));
    }

    /// <summary>
    /// Starts the discs kept from frame to frame (those under still scenery): they stay at the front of the
    /// buffer and on the GPU until the next call, so a frame writes and uploads only the moving ones.
    /// </summary>
    public void BeginKept()
    {
        _count = 0;
        _rings.Clear();
    }

    /// <summary>
    /// Adds a kept disc under a solid box square to the world's axes, of which only the ring outside the
    /// box's footprint is drawn (see <see cref="ShadowRings"/>); between <see cref="BeginKept"/> and <see cref="EndKept"/>.
    /// </summary>
    public void AddAroundBox(Bounds box, float opacity)
    {
        if (!_rings.HasRoom || box.Size.Y <= Lift * 2f)
        {
            Add(box, opacity);
            return;
        }
        var centre = Centre(box);
        PlaceRim(box, centre, _rim);
        // The largest ellipse inside the footprint: the disc's rim drawn in by its spread.
        _rings.Add(centre, _rim, CentreByte(opacity), 1f / Spread);
    }

    /// <summary>Ends the kept discs: those added since <see cref="BeginKept"/>.</summary>
    public void EndKept()
    {
        _rings.Upload();
        _keptCount = _count;
        _keptUploaded = false;
    }

    /// <summary>Starts a frame's discs after the kept ones, with room for that many more.</summary>
    public void Begin(int most)
    {
        _count = _keptCount;
        int needed = Math.Min(_keptCount + most, MaxDiscs);
        if (needed > _capacity)
        {
            Grow(needed);
        }
    }

    public void Add(Bounds bounds, float opacity)
    {
        if (_count == MaxDiscs)
        {
            return;
        }
        if (_count == _capacity)
        {
            Grow(_capacity + 1);
        }
        var centre = Centre(bounds);
        int v = _count * VerticesPerDisc;
        _positions[v] = centre;
        PlaceRim(bounds, centre, _positions.AsSpan(v + 1, Segments));
        // Only the centre is dark; the rim vertices stay fully clear black.
        _colors[v * 4 + 3] = CentreByte(opacity);
        _count++;
    }

    private static Vector3 Centre(Bounds bounds) => new(bounds.Center.X, bounds.Min.Y + Lift, bounds.Center.Z);

    private static byte CentreByte(float opacity) => (byte)(CentreAlpha * Math.Clamp(opacity, 0f, 1f) * 255f);

    private static void PlaceRim(Bounds bounds, Vector3 centre, Span<Vector3> rim)
    {
        float rx = bounds.Size.X * Spread * 0.5f;
        float rz = bounds.Size.Z * Spread * 0.5f;
        for (int i = 0; i < Segments; i++)
        {
            rim[i] = centre + new Vector3(Rim[i].X * rx, 0f, Rim[i].Y * rz);
        }
    }

    /// <summary>Draws the kept rings, then the kept discs and those added since <see cref="Begin"/> in one call; depth writes should be off.</summary>
    public void Flush()
    {
        _rings.Draw(_material);
        DrawnTriangles = _rings.TriangleCount + _count * Segments;
        if (_count == 0)
        {
            return;
        }
        if (_mesh.VertexCount < _capacity * VerticesPerDisc)
        {
            Raylib.UnloadMesh(_mesh);
            _mesh = BuildMesh(_capacity);
            _keptUploaded = false;
        }
        int from = _keptUploaded ? _keptCount * VerticesPerDisc : 0;
        int vertices = _count * VerticesPerDisc - from;
        if (vertices > 0)
        {
            fixed (Vector3* positions = _positions)
            fixed (byte* colors = _colors)
            {
                Raylib.UpdateMeshBuffer(_mesh, 0, positions + from, vertices * sizeof(Vector3), from * sizeof(Vector3));
                Raylib.UpdateMeshBuffer(_mesh, 3, colors + from * 4, vertices * 4, from * 4);
            }
        }
        _keptUploaded = true;
        var used = _mesh;
        used.TriangleCount = _count * Segments;
        Raylib.DrawMesh(used, _material, RaylibBasis.Model(Matrix4x4.Identity));
    }

    /// <summary>Doubles the room until it holds that many discs; the mesh follows at the next flush.</summary>
    private void Grow(int discs)
    {
        while (_capacity < discs)
        {
            _capacity = Math.Min(_capacity * 2, MaxDiscs);
        }
        Array.Resize(ref _positions, _capacity * VerticesPerDisc);
        Array.Resize(ref _colors, _capacity * VerticesPerDisc * 4);
    }

    private void Allocate(int capacity)
    {
        _capacity = capacity;
        _positions = new Vector3[capacity * VerticesPerDisc];
        _colors = new byte[capacity * VerticesPerDisc * 4];
        _mesh = BuildMesh(capacity);
    }

    /// <summary>Room for that many discs: fixed indices, positions and colours rewritten each frame.</summary>
    private static Mesh BuildMesh(int capacity)
    {
        var mesh = new Mesh(capacity * VerticesPerDisc, capacity * Segments);
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocIndices();
        var indices = mesh.IndicesAs<ushort>();
        for (int d = 0; d < capacity; d++)
        {
            int centre = d * VerticesPerDisc;
            for (int i = 0; i < Segments; i++)
            {
                // Counter-clockwise seen from above in the left-handed world: centre, then rising angle.
                int t = (d * Segments + i) * 3;
                indices[t] = (ushort)centre;
                indices[t + 1] = (ushort)(centre + 1 + i);
                indices[t + 2] = (ushort)(centre + 1 + (i + 1) % Segments);
            }
        }
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    private static Vector2[] BuildRim()
    {
        var rim = new Vector2[Segments];
        for (int i = 0; i < Segments; i++)
        {
            float a = 2f * MathF.PI * i / Segments;
            rim[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return rim;
    }

    public void Dispose()
    {
        _rings.Dispose();
        Raylib.UnloadMesh(_mesh);
        Raylib.UnloadMaterial(_material);
    }
}
