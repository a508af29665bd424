namespace Candid.Game.Office;

/// <summary>All progress that outlives the app. Stored as the standard XML serialisation of this record.</summary>
public class SaveState
{
    public int numberOfLevelsCompleted;
    public int officeLevel;
    public int hiddenObjectLevel;
    public int money;
    public bool[] hiddenObjects;
    public int levelCount;
    public int levelLoop;

    /// <summary>A new record: the first disguise owned, the attempt counters at 1.</summary>
    public SaveState()
    {
        hiddenObjects = new bool[6];
        hiddenObjects[0] = true;
        levelCount = 1;
        levelLoop = 1;
    }
}
