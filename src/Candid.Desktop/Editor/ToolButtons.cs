using Candid.Game.Authoring;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Editor;

/// <summary>
/// The authoring operations an author triggers from the properties panel, one button each: what the button does
/// is what the author would otherwise do by hand (tick the flag the tool watches), so the tool itself makes
/// its pass on the next frame, exactly as in play.
/// </summary>
internal static class ToolButtons
{
    public static IReadOnlyList<(string Label, Action<SceneEditor> Run)> For(Component component) => component switch
    {
        ColliderCreator or TriggerCreator => [("Make a pass", e => Tick(e, component, "makeAPass"))],
        CustomFixer fixer => [("Make a pass", e => Tick(e, fixer, nameof(CustomFixer.makeAPass)))],
        BuildingPositionFixer mover => [("Make a pass", e => Tick(e, mover, nameof(BuildingPositionFixer.shouldMakeAPass)))],
        ByNameGroupingTool grouping => [("Reset group", e => Tick(e, grouping, nameof(ByNameGroupingTool.resetGroup)))],
        _ => [],
    };

    private static void Tick(SceneEditor editor, Component component, string flag) =>
        editor.SetField(component, component.GetType().GetField(flag)!, true);
}
