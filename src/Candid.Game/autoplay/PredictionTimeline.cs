using System.Numerics;

namespace Candid.Game.Autoplay;

/// <summary>
/// The level's future as the shadow lived it, one entry per physics step since the level was loaded:
/// each cone's ground outline with a bounding circle, each adversary's ground position and the selfie
/// zone's outline. Entry 0 is the scene as loaded.
/// </summary>
public sealed class PredictionTimeline
{
    private const int Corners = GroundShapes.MaxCorners;

    private readonly int _cones;
    private readonly int _owners;
    private readonly int[] _coneOwner;
    private readonly bool[] _guards;
    private Vector2[] _conePoints = Array.Empty<Vector2>();
    private byte[] _coneCorners = Array.Empty<byte>();
    private Vector3[] _coneCircles = Array.Empty<Vector3>();
    private Vector2[] _ownerPositions = Array.Empty<Vector2>();
    private Vector2[] _zonePoints = Array.Empty<Vector2>();
    private byte[] _zoneCorners = Array.Empty<byte>();
    private Vector2[] _selfiePoints = Array.Empty<Vector2>();

    public PredictionTimeline(LevelWatch watch)
    {
        _cones = watch.ConeCount;
        _owners = watch.OwnerCount;
        _coneOwner = Enumerable.Range(0, _cones).Select(watch.OwnerOf).ToArray();
        _guards = Enumerable.Range(0, _owners).Select(watch.IsGuard).ToArray();
        ConePaths = Enumerable.Range(0, _cones).Select(watch.ConePath).ToArray();
    }

    public int Steps { get; private set; }

    public int ConeCount => _cones;

    public int OwnerCount => _owners;

    public IReadOnlyList<string> ConePaths { get; }

    public int OwnerOf(int cone) => _coneOwner[cone];

    public bool IsGuard(int owner) => _guards[owner];

    /// <summary>Notes the watched level as it stands now as the next step.</summary>
    public void Add(LevelWatch watch)
    {
        Grow(Steps + 1);
        int s = Steps;
        for (int c = 0; c < _cones; c++)
        {
            int at = s * _cones + c;
            var outline = _conePoints.AsSpan(at * Corners, Corners);
            int n = watch.ConeLive(c) ? watch.ConeOutline(c, outline) : 0;
            _coneCorners[at] = (byte)n;
            _coneCircles[at] = Circle(outline[..n]);
        }
        for (int o = 0; o < _owners; o++)
        {
            _ownerPositions[s * _owners + o] = watch.OwnerPosition(o);
        }
        _zoneCorners[s] = (byte)(watch.ZoneCount > 0 ? watch.ZoneOutline(0, _zonePoints.AsSpan(s * Corners, Corners)) : 0);
        var points = watch.SelfiePoints();
        var none = new Vector2(float.NaN);
        _selfiePoints[2 * s] = points.HasValue ? points.Value.Right : none;
        _selfiePoints[2 * s + 1] = points.HasValue ? points.Value.Left : none;
        Steps++;
    }

    /// <summary>Forgets every entry from <paramref name="steps"/> on, to be lived again.</summary>
    public void Truncate(int steps) => Steps = Math.Clamp(steps, 1, Steps);

    public ReadOnlySpan<Vector2> ConeOutline(int step, int cone)
    {
        int at = Clamp(step) * _cones + cone;
        return _conePoints.AsSpan(at * Corners, _coneCorners[at]);
    }

    /// <summary>The cone's bounding circle: centre x, centre z and radius (radius −1 when the cone was not live).</summary>
    public Vector3 ConeCircle(int step, int cone) => _coneCircles[Clamp(step) * _cones + cone];

    public Vector2 OwnerPosition(int step, int owner) => _ownerPositions[Clamp(step) * _owners + owner];

    public ReadOnlySpan<Vector2> ZoneOutline(int step)
    {
        int s = Clamp(step);
        return _zonePoints.AsSpan(s * Corners, _zoneCorners[s]);
    }

    /// <summary>
    /// The selfie point the player would walk to from there: the left-hand one only when strictly nearer,
    /// as the game chooses; NaN without a celebrity.
    /// </summary>
    public Vector2 ChosenSelfiePoint(int step, Vector2 from)
    {
        int s = Clamp(step);
        var right = _selfiePoints[2 * s];
        var left = _selfiePoints[2 * s + 1];
        return Vector2.Distance(from, left) < Vector2.Distance(from, right) ? left : right;
    }

    private int Clamp(int step) => Math.Clamp(step, 0, Steps - 1);

    private static Vector3 Circle(ReadOnlySpan<Vector2> outline)
    {
        if (outline.Length == 0)
        {
            return new Vector3(0f, 0f, -1f);
        }
        var centre = Vector2.Zero;
        foreach (var p in outline)
        {
            centre += p;
        }
        centre /= outline.Length;
        float radius = 0f;
        foreach (var p in outline)
        {
            radius = MathF.Max(radius, Vector2.Distance(centre, p));
        }
        return new Vector3(centre, radius);
    }

    private void Grow(int steps)
    {
        if (steps <= _coneCorners.Length / Math.Max(_cones, 1) && steps <= _zoneCorners.Length)
        {
            return;
        }
        int capacity = Math.Max(256, steps * 2);
        Array.Resize(ref _conePoints, capacity * _cones * Corners);
        Array.Resize(ref _coneCorners, capacity * Math.Max(_cones, 1));
        Array.Resize(ref _coneCircles, capacity * _cones);
        Array.Resize(ref _ownerPositions, capacity * _owners);
        Array.Resize(ref _zonePoints, capacity * Corners);
        Array.Resize(ref _zoneCorners, capacity);
        Array.Resize(ref _selfiePoints, capacity * 2);
    }
}
