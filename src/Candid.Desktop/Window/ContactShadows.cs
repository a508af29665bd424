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
/// Each disc is a 16-sided fan whose darkness falls linearly from the centre to the rim, but it is drawn as
/// one quad over the fan's box, the fragment shader working out the fan's darkness from the point's place
/// (see <see cref="FragmentSource"/>): on software OpenGL the calling thread sets up and bins every
/// triangle, and a fan's sixteen tiny triangles cost far more there than the few pixels they cover. Under
/// a still box square to the axes only the frame outside its footprint is drawn, four quads: the middle lies
/// inside the box and can never be seen, yet would still be binned and depth-tested over the whole
/// footprint of every building.
///
/// All quads of a frame go into one vertex buffer and one draw call; a draw call per disc cost more than
/// the rest of the scene on software OpenGL. The quads under still scenery are kept at the front of the
/// buffer, written and uploaded only when the scenery changes. The buffer grows when a frame needs more
/// quads than ever.
/// </summary>
internal sealed unsafe class ContactShadows : IDisposable
{
    private const float CentreAlpha = 0.42f;
    private const float Lift = 0.02f;
    private const float Spread = 1.15f;

    /// <summary>
    /// A figure's body stands on the ground while the streets are boxes 2 cm thick laid over it, so its disc
    /// is raised by this much: at the lift alone it would lie in the street's own top and show speckled.
    /// </summary>
    private const float StreetTop = 0.015f;

    /// <summary>A figure's part whose bottom is within this of the feet stands on the ground.</summary>
    private const float FootReach = 0.3f;

    /// <summary>A raised part whose centre is within this of the body's axis is over the body's own shadow.</summary>
    private const float BodyMiddle = 0.2f;

    /// <summary>16-bit indices reach this many quads; further ones in a frame go without.</summary>
    private const int MaxQuads = (ushort.MaxValue + 1) / 4;

    /// <summary>Quads a disc takes: one; a frame around a box takes four.</summary>
    private const int FrameQuads = 4;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out float fragAlpha;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragAlpha = vertexColor.a;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The fan's darkness at a point, given in units of the disc's radii: its corners lie on the unit circle
    /// at every sixteenth of a turn from the first axis, so across each of its triangles the darkness is the
    /// centre's times one less the point's distance along that edge's normal over the edge's distance from
    /// the centre, and the largest such distance over the edges is the one of the triangle the point is in.
    /// The fan is symmetric about both axes, so a quarter's four edges are enough. Only the darkness: raylib's
    /// default shader would also sample a blank texture at every pixel.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in float fragAlpha;
        out vec4 finalColor;
        void main()
        {
            vec2 p = abs(fragTexCoord);
            float along = max(max(dot(p, vec2(0.98078528, 0.19509032)), dot(p, vec2(0.83146961, 0.55557023))),
                max(dot(p, vec2(0.55557023, 0.83146961)), dot(p, vec2(0.19509032, 0.98078528))));
            float alpha = fragAlpha * (1.0 - along / 0.98078528);
            if (alpha <= 0.0)
            {
                discard;
            }
            finalColor = vec4(0.0, 0.0, 0.0, alpha);
        }
        """;

    private Raylib_cs.Material _material;
    private Mesh _mesh;
    private int _capacity;
    private Vector3[] _positions = [];
    private Vector2[] _places = [];
    private byte[] _colors = [];
    private IReadOnlyList<Bounds>? _covers;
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

    /// <summary>Triangles the last <see cref="Flush"/> drew.</summary>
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
        var offset = new Vector2(bounds.Center.X - root.X, bounds.Center.Z - root.Z);
        if (bounds.Min.Y - root.Y > FootReach && offset.Length() > BodyMiddle)
        {
            return false;
        }
        float floor = root.Y + StreetTop;
        onFeet = Bounds.FromMinMax(bounds.Min with { Y = floor }, bounds.Max with { Y = MathF.Max(bounds.Max.Y, floor) });
        return true;
    }

    /// <summary>The flat box the disc under those bounds covers, for culling it with the view.</summary>
    public static Bounds DiscBounds(Bounds bounds)
    {
        var size = bounds.Size;
        return new Bounds(new Vector3(bounds.Center.X, bounds.Min.Y + Lift, bounds.Center.Z), new Vector3(size.X * Spread, 0f, size.Z * Spread));
    }

    /// <summary>
    /// Starts the quads kept from frame to frame (those under still scenery): they stay at the front of the
    /// buffer and on the GPU until the next call, so a frame writes and uploads only the moving ones.
    /// </summary>
    /// <param name="covers">Solid boxes that hide whatever lies inside them: a kept quad wholly inside one is left out.</param>
    public void BeginKept(IReadOnlyList<Bounds>? covers = null)
    {
        _count = 0;
        _covers = covers;
    }

    /// <summary>
    /// Adds a kept disc under a solid box square to the world's axes, of which only the frame outside the
    /// box's footprint is drawn; between <see cref="BeginKept"/> and <see cref="EndKept"/>.
    /// </summary>
    public void AddAroundBox(Bounds box, float opacity)
    {
        if (box.Size.Y <= Lift * 2f)
        {
            Add(box, opacity);
            return;
        }
        if (!MakeRoom(FrameQuads))
        {
            return;
        }
        var centre = Centre(box);
        var radii = Radii(box);
        byte alpha = CentreByte(opacity);
        // The footprint, in units of the radii: the disc's rim drawn in by its spread.
        const float Inner = 1f / Spread;
        AddQuad(centre, radii, new Vector2(-1f, -1f), new Vector2(1f, -Inner), alpha);
        AddQuad(centre, radii, new Vector2(-1f, Inner), new Vector2(1f, 1f), alpha);
        AddQuad(centre, radii, new Vector2(-1f, -Inner), new Vector2(-Inner, Inner), alpha);
        AddQuad(centre, radii, new Vector2(Inner, -Inner), new Vector2(1f, Inner), alpha);
    }

    /// <summary>Ends the kept quads: those added since <see cref="BeginKept"/>.</summary>
    public void EndKept()
    {
        _covers = null;
        _keptCount = _count;
        _keptUploaded = false;
    }

    /// <summary>Starts a frame's discs after the kept quads, with room for that many more.</summary>
    public void Begin(int most)
    {
        _count = _keptCount;
        int needed = Math.Min(_keptCount + most, MaxQuads);
        if (needed > _capacity)
        {
            Grow(needed);
        }
    }

    public void Add(Bounds bounds, float opacity)
    {
        if (MakeRoom(1))
        {
            AddQuad(Centre(bounds), Radii(bounds), new Vector2(-1f, -1f), new Vector2(1f, 1f), CentreByte(opacity));
        }
    }

    /// <summary>Whether that many more quads fit, growing the buffer if they can.</summary>
    private bool MakeRoom(int quads)
    {
        if (_count + quads > MaxQuads)
        {
            return false;
        }
        if (_count + quads > _capacity)
        {
            Grow(_count + quads);
        }
        return true;
    }

    /// <summary>
    /// The part of a disc's box between two corners given in units of its radii (x along the world's x, y
    /// along its z), wound counter-clockwise seen from above as the fan was.
    /// </summary>
    private void AddQuad(Vector3 centre, Vector2 radii, Vector2 from, Vector2 to, byte alpha)
    {
        if (_covers != null && Covered(centre + new Vector3(from.X * radii.X, 0f, from.Y * radii.Y), centre + new Vector3(to.X * radii.X, 0f, to.Y * radii.Y)))
        {
            return;
        }
        int v = _count * 4;
        Corner(v, centre, radii, from, alpha);
        Corner(v + 1, centre, radii, new Vector2(to.X, from.Y), alpha);
        Corner(v + 2, centre, radii, to, alpha);
        Corner(v + 3, centre, radii, new Vector2(from.X, to.Y), alpha);
        _count++;
    }

    /// <summary>Whether the flat rectangle between those corners lies inside one of the covering boxes, above its bottom and below its top.</summary>
    private bool Covered(Vector3 from, Vector3 to)
    {
        for (int i = 0; i < _covers!.Count; i++)
        {
            var box = _covers[i];
            if (box.Min.Y < from.Y && from.Y < box.Max.Y && box.Min.X <= from.X && to.X <= box.Max.X && box.Min.Z <= from.Z && to.Z <= box.Max.Z)
            {
                return true;
            }
        }
        return false;
    }

    private void Corner(int v, Vector3 centre, Vector2 radii, Vector2 place, byte alpha)
    {
        _positions[v] = centre + new Vector3(place.X * radii.X, 0f, place.Y * radii.Y);
        _places[v] = place;
        _colors[v * 4 + 3] = alpha;
    }

    private static Vector3 Centre(Bounds bounds) => new(bounds.Center.X, bounds.Min.Y + Lift, bounds.Center.Z);

    private static Vector2 Radii(Bounds bounds) => new(bounds.Size.X * Spread * 0.5f, bounds.Size.Z * Spread * 0.5f);

    private static byte CentreByte(float opacity) => (byte)(CentreAlpha * Math.Clamp(opacity, 0f, 1f) * 255f);

    /// <summary>Draws the kept quads and those added since <see cref="Begin"/> in one call; depth writes should be off.</summary>
    public void Flush()
    {
        DrawnTriangles = _count * 2;
        if (_count == 0)
        {
            return;
        }
        if (_mesh.VertexCount < _capacity * 4)
        {
            Raylib.UnloadMesh(_mesh);
            _mesh = BuildMesh(_capacity);
            _keptUploaded = false;
        }
        int from = _keptUploaded ? _keptCount * 4 : 0;
        int vertices = _count * 4 - from;
        if (vertices > 0)
        {
            fixed (Vector3* positions = _positions)
            fixed (Vector2* places = _places)
            fixed (byte* colors = _colors)
            {
                Raylib.UpdateMeshBuffer(_mesh, 0, positions + from, vertices * sizeof(Vector3), from * sizeof(Vector3));
                Raylib.UpdateMeshBuffer(_mesh, 1, places + from, vertices * sizeof(Vector2), from * sizeof(Vector2));
                Raylib.UpdateMeshBuffer(_mesh, 3, colors + from * 4, vertices * 4, from * 4);
            }
        }
        _keptUploaded = true;
        var used = _mesh;
        used.TriangleCount = _count * 2;
        Raylib.DrawMesh(used, _material, RaylibBasis.Model(Matrix4x4.Identity));
    }

    /// <summary>Doubles the room until it holds that many quads; the mesh follows at the next flush.</summary>
    private void Grow(int quads)
    {
        while (_capacity < quads)
        {
            _capacity = Math.Min(_capacity * 2, MaxQuads);
        }
        Array.Resize(ref _positions, _capacity * 4);
        Array.Resize(ref _places, _capacity * 4);
        Array.Resize(ref _colors, _capacity * 4 * 4);
    }

    private void Allocate(int capacity)
    {
        _capacity = capacity;
        _positions = new Vector3[capacity * 4];
        _places = new Vector2[capacity * 4];
        _colors = new byte[capacity * 4 * 4];
        _mesh = BuildMesh(capacity);
    }

    /// <summary>Room for that many quads: fixed indices, the rest rewritten each frame.</summary>
    private static Mesh BuildMesh(int capacity)
    {
        var mesh = new Mesh(capacity * 4, capacity * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var indices = mesh.IndicesAs<ushort>();
        for (int q = 0; q < capacity; q++)
        {
            int t = q * 6, v = q * 4;
            indices[t] = (ushort)v;
            indices[t + 1] = (ushort)(v + 1);
            indices[t + 2] = (ushort)(v + 2);
            indices[t + 3] = (ushort)v;
            indices[t + 4] = (ushort)(v + 2);
            indices[t + 5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_mesh);
        Raylib.UnloadMaterial(_material);
    }
}
