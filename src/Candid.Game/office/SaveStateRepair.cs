namespace Candid.Game.Office;

/// <summary>
/// Brings a loaded record into the range the office and the levels can work with. The game never
/// writes a record outside it, so a record that needs this was damaged or edited by hand.
/// </summary>
public static class SaveStateRepair
{
    /// <summary>The disguises the office sells; the first is owned from the start.</summary>
    public const int DisguiseCount = 6;

    /// <summary>The office's upgrades; a record can have completed from none to all of them.</summary>
    public const int OfficeLevels = 10;

    /// <summary>Repairs the record in place; returns what was out of range, empty when nothing was.</summary>
    public static List<string> Repair(SaveState state)
    {
        var problems = new List<string>();
        RepairDisguises(state, problems);
        state.numberOfLevelsCompleted = AtLeastZero(state.numberOfLevelsCompleted, nameof(state.numberOfLevelsCompleted), problems);
        state.money = AtLeastZero(state.money, nameof(state.money), problems);
        state.levelCount = AtLeastZero(state.levelCount, nameof(state.levelCount), problems);
        state.levelLoop = AtLeastZero(state.levelLoop, nameof(state.levelLoop), problems);
        if (state.officeLevel is < 0 or > OfficeLevels)
        {
            problems.Add($"{nameof(state.officeLevel)} {state.officeLevel}");
            state.officeLevel = Math.Clamp(state.officeLevel, 0, OfficeLevels);
        }
        return problems;
    }

    private static void RepairDisguises(SaveState state, List<string> problems)
    {
        bool[] owned = state.hiddenObjects == null ? [] : state.hiddenObjects;
        if (owned.Length != DisguiseCount || !owned[0])
        {
            problems.Add($"{nameof(state.hiddenObjects)} with {owned.Length} element(s){(owned.Length > 0 && !owned[0] ? ", the first not owned" : string.Empty)}");
            var repaired = new bool[DisguiseCount];
            Array.Copy(owned, repaired, Math.Min(owned.Length, DisguiseCount));
            repaired[0] = true;
            state.hiddenObjects = owned = repaired;
        }
        int selected = state.hiddenObjectLevel;
        // A selection of a disguise not yet bought is one the office's hidden-object upgrade makes; only
        // one outside the list is out of range.
        if (selected is < 0 or >= DisguiseCount)
        {
            problems.Add($"{nameof(state.hiddenObjectLevel)} {selected}");
            // The nearest owned disguise at or below the selection; the first is always owned.
            int i = Math.Clamp(selected, 0, DisguiseCount - 1);
            while (!owned[i])
            {
                i--;
            }
            state.hiddenObjectLevel = i;
        }
    }

    private static int AtLeastZero(int value, string name, List<string> problems)
    {
        if (value >= 0)
        {
            return value;
        }
        problems.Add($"{name} {value}");
        return 0;
    }
}
