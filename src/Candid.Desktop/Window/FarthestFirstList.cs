using System.Numerics;
using Candid.Platform.Rendering;

namespace Candid.Desktop.Window;

/// <summary>
/// Renderers gathered in a frame to be drawn from the farthest to the nearest. Its arrays grow to the
/// largest frame seen and are then reused, so a steady frame allocates nothing.
/// </summary>
internal sealed class FarthestFirstList
{
    private MeshRenderer[] _renderers;
    private float[] _distances;

    public FarthestFirstList(int room)
    {
        _renderers = new MeshRenderer[room];
        _distances = new float[room];
    }

    public int Count { get; private set; }

    public MeshRenderer this[int index] => _renderers[index];

    public void Add(MeshRenderer renderer, Vector3 eye, Vector3 centre)
    {
        if (Count == _renderers.Length)
        {
            Array.Resize(ref _renderers, Count * 2);
            Array.Resize(ref _distances, Count * 2);
        }
        _renderers[Count] = renderer;
        _distances[Count] = Vector3.DistanceSquared(eye, centre);
        Count++;
    }

    /// <summary>Lets go of the renderers so a destroyed one is not kept alive by the last frame.</summary>
    public void Clear()
    {
        Array.Clear(_renderers, 0, Count);
        Count = 0;
    }

    /// <summary>
    /// Insertion sort, farthest first: stable, so equal distances keep the renderers' order, and nearly
    /// free when the order changes little from frame to frame.
    /// </summary>
    public void Sort()
    {
        for (int i = 1; i < Count; i++)
        {
            var renderer = _renderers[i];
            float distance = _distances[i];
            int j = i - 1;
            while (j >= 0 && _distances[j] < distance)
            {
                _renderers[j + 1] = _renderers[j];
                _distances[j + 1] = _distances[j];
                j--;
            }
            _renderers[j + 1] = renderer;
            _distances[j + 1] = distance;
        }
    }
}
