/*
 * Collects the parameters of one event through chained Add calls, which both go through AddEntry,
 * and is then enumerated as the key and value pairs that AnalyticsClient.ReportEvent takes.
 */
using System.Collections;

namespace Candid.Platform.Services;

/// <summary>An event's parameters in the order they were added; a key may appear once.</summary>
public sealed class AnalyticsParameters : IEnumerable<KeyValuePair<string, object>>
{
    private readonly List<KeyValuePair<string, object>> _entries = new();

    public int Count => _entries.Count;

    public AnalyticsParameters Add(string key, int value) => AddEntry(key, value);

    public AnalyticsParameters Add(string key, string value)
    {
        // Checked here because AddEntry looks only at the key, and the client would write a null
        // value as JSON null.
        ArgumentNullException.ThrowIfNull(value);
        return AddEntry(key, value);
    }

    public IEnumerator<KeyValuePair<string, object>> GetEnumerator() => _entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private AnalyticsParameters AddEntry(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Keys compare ordinally, so "level" and "Level" can both be added; a refused key leaves
        // the list unchanged.
        foreach (var entry in _entries)
        {
            if (entry.Key == key)
            {
                throw new ArgumentException($"The parameter '{key}' is already set.", nameof(key));
            }
        }
        _entries.Add(new KeyValuePair<string, object>(key, value));
        return this;
    }
}
