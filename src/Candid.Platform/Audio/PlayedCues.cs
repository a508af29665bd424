using System.Collections;

namespace Candid.Platform.Audio;

/// <summary>
/// The effects played in a run, in order, kept as one byte per cue in room made up front: recording a cue
/// costs no allocation for the first <see cref="InitialCapacity"/> cues (many minutes of play), and only a
/// rare doubling after that. Read back as the cues' names.
/// </summary>
public sealed class PlayedCues : IReadOnlyList<string>
{
    public const int InitialCapacity = 8192;

    /// <summary>The cues kept for a run; a run longer than this keeps the first ones.</summary>
    public const int Limit = 1 << 20;

    private byte[] _cues = new byte[InitialCapacity];

    public int Count { get; private set; }

    public string this[int index] =>
        (uint)index < (uint)Count ? SoundCues.Name((SoundCue)_cues[index]) : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Add(SoundCue cue)
    {
        if (Count == Limit)
        {
            return;
        }
        if (Count == _cues.Length)
        {
            Array.Resize(ref _cues, Math.Min(_cues.Length * 2, Limit));
        }
        _cues[Count++] = (byte)cue;
    }

    public IEnumerator<string> GetEnumerator()
    {
        for (int i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
