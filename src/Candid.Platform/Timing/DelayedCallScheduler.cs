using Candid.Platform.Scenes;

namespace Candid.Platform.Timing;

/// <summary>
/// Calls scheduled by name on a component, due after a delay of game time. They run at the first frame
/// after they fall due, in order of due time and then of scheduling, keep running while their component
/// is disabled, and are dropped when it is destroyed.
/// </summary>
public sealed class DelayedCallScheduler
{
    /// <summary>Room for the calls a level keeps pending at once, so the first ones scheduled in play grow nothing.</summary>
    private const int InitialCapacity = 32;

    private readonly World _world;
    private readonly List<Entry> _entries = new(InitialCapacity);
    private readonly List<Entry> _due = new(InitialCapacity);
    private long _sequence;

    internal DelayedCallScheduler(World world) => _world = world;

    public int PendingCount => _entries.Count;

    internal void Schedule(Component owner, string methodName, float delay)
    {
        var method = CallBinder.FindWithoutParameters(owner.GetType(), methodName, CallRule.DelayedCall);
        if (method is null)
        {
            _world.Log.Error($"{Describe(owner)}: cannot schedule '{methodName}': the component has no operation of that name without arguments.");
            return;
        }
        float start = float.IsFinite(delay) ? Math.Max(delay, 0f) : 0f;
        _entries.Add(new Entry(owner, methodName, method, _world.Time.Time + start, _sequence++));
    }

    internal bool IsPending(Component owner, string? methodName)
    {
        foreach (var entry in _entries)
        {
            if (ReferenceEquals(entry.Owner, owner) && (methodName is null || entry.Name == methodName))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A loop rather than a predicate, so cancelling (every destroy does) allocates nothing.</summary>
    internal void Cancel(Component owner, string? methodName)
    {
        int write = 0;
        for (int read = 0; read < _entries.Count; read++)
        {
            var entry = _entries[read];
            if (!ReferenceEquals(entry.Owner, owner) || (methodName is not null && entry.Name != methodName))
            {
                _entries[write++] = entry;
            }
        }
        _entries.RemoveRange(write, _entries.Count - write);
    }

    internal void RunDue(float now)
    {
        _due.Clear();
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var entry = _entries[i];
            if (entry.Due <= now)
            {
                _due.Add(entry);
                _entries.RemoveAt(i);
            }
        }
        if (_due.Count == 0)
        {
            return;
        }
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        foreach (var entry in _due)
        {
            if (entry.Owner.IsDestroyed)
            {
                continue;
            }
            _world.InvokeGuarded(entry.Owner, entry.Method, CallArgument.None, entry.Name);
        }
        _due.Clear();
    }

    private static string Describe(Component c) => c.GameObject is null ? c.GetType().Name : $"{c.GameObject.Path} ({c.GetType().Name})";

    private readonly record struct Entry(Component Owner, string Name, BoundCall Method, float Due, long Sequence);
}
