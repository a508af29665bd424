using System.Collections.Concurrent;
using System.Reflection;
using Candid.Platform.Scenes;

namespace Candid.Platform.Timing;

/// <summary>
/// Calls scheduled by name on a component, due after a delay of game time. They run at the first frame
/// after they fall due, in order of due time and then of scheduling, keep running while their component
/// is disabled, and are dropped when it is destroyed.
/// </summary>
public sealed class DelayedCallScheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    private long _sequence;

    internal DelayedCallScheduler(World world) => _world = world;

    public int PendingCount => _entries.Count;

    internal void Schedule(Component owner, string methodName, float delay)
    {
        var method = FindMethod(owner.GetType(), methodName);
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

    internal void Cancel(Component owner, string? methodName) =>
        _entries.RemoveAll(e => ReferenceEquals(e.Owner, owner) && (methodName is null || e.Name == methodName));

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
            _world.InvokeGuarded(entry.Owner, entry.Method, entry.Name);
        }
        _due.Clear();
    }

    private static MethodInfo? FindMethod(Type type, string name) =>
        Methods.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                var method = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (method is not null)
                {
                    return method;
                }
            }
            return null;
        });

    private static string Describe(Component c) => c.GameObject is null ? c.GetType().Name : $"{c.GameObject.Path} ({c.GetType().Name})";

    private readonly record struct Entry(Component Owner, string Name, MethodInfo Method, float Due, long Sequence);
}
