/*
 * Maps each action to a fixed name for the file and a label for the screen, and finds the action
 * again by comparing a name with those of all actions.
 */
namespace Candid.Platform.Settings;

/// <summary>How the actions are named in the settings file and shown on the settings screen.</summary>
public static class ActionNames
{
    public static readonly InputAction[] All = Enum.GetValues<InputAction>();

    /// <summary>The action's name in prefs.json: lower camel case ("moveUp").</summary>
    public static string FileName(InputAction action) => action switch
    {
        InputAction.MoveUp => "moveUp",
        InputAction.MoveDown => "moveDown",
        InputAction.MoveLeft => "moveLeft",
        InputAction.MoveRight => "moveRight",
        InputAction.PrimaryAction => "primaryAction",
        InputAction.SecondaryAction => "secondaryAction",
        _ => "pause",
    };

    /// <summary>
    /// The last arm also catches any value not listed above, so a new action would show as "Pause"
    /// until it gets its own arm.
    /// </summary>
    public static string Label(InputAction action) => action switch
    {
        InputAction.MoveUp => "Move forward",
        InputAction.MoveDown => "Move back",
        InputAction.MoveLeft => "Move left",
        InputAction.MoveRight => "Move right",
        InputAction.PrimaryAction => "Action",
        InputAction.SecondaryAction => "Second action",
        _ => "Pause",
    };

    public static bool TryParseFileName(string name, out InputAction action)
    {
        foreach (var candidate in All)
        {
            // The comparison is exact: "moveUp" matches, "MoveUp" does not.
            if (FileName(candidate) == name)
            {
                action = candidate;
                return true;
            }
        }
        // The default is itself an action value, so callers must check the result first.
        action = default;
        return false;
    }
}
