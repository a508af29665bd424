namespace Candid.Desktop.Tests;

/// <summary>
/// What has to be switched for a renderer to be drawn. A switch is either a count of steps that only ever
/// adds (the office's upgrades, the gallery's selfies: step k shows the first k) or a choice among options
/// that replace each other (the disguise on show, the item in hand), whose option 0 is how the scene loads.
/// A switch a renderer does not name may stand anywhere for it.
/// </summary>
internal sealed class SwitchNeeds
{
    public static readonly SwitchNeeds None = new([]);

    private readonly Need[] _needs;

    private SwitchNeeds(Need[] needs) => _needs = needs;

    /// <summary>At least that step of a counting switch.</summary>
    public static SwitchNeeds Step(string name, int step) => new([new Need(name, step, false)]);

    /// <summary>That option of a choice.</summary>
    public static SwitchNeeds Option(string name, int option) => new([new Need(name, option, true)]);

    /// <summary>The least both need together, or null when they are never drawn at once.</summary>
    public SwitchNeeds? With(SwitchNeeds other)
    {
        var merged = new List<Need>(_needs);
        foreach (var need in other._needs)
        {
            int i = merged.FindIndex(n => n.Switch == need.Switch);
            if (i < 0)
            {
                merged.Add(need);
            }
            else if (need.IsChoice)
            {
                if (merged[i].Value != need.Value)
                {
                    return null;
                }
            }
            else
            {
                merged[i] = merged[i] with { Value = Math.Max(merged[i].Value, need.Value) };
            }
        }
        return new SwitchNeeds(merged.ToArray());
    }

    /// <summary>Whether whatever is switched to meet <paramref name="state"/> draws this renderer too.</summary>
    public bool HoldIn(SwitchNeeds state)
    {
        foreach (var need in _needs)
        {
            var set = Array.Find(state._needs, n => n.Switch == need.Switch);
            int value = set == null ? 0 : set.Value;
            if (need.IsChoice ? value != need.Value : value < need.Value)
            {
                return false;
            }
        }
        return true;
    }

    public override string ToString() =>
        _needs.Length == 0 ? "as loaded" : string.Join(", ", _needs.Select(n => $"{n.Switch} {(n.IsChoice ? "option" : "step")} {n.Value}"));

    private sealed record Need(string Switch, int Value, bool IsChoice);
}
