using Candid.Platform.Scenes;

namespace Candid.Game.Authoring;

/// <summary>A marker the level scenes put on objects they want to find again in the editor; it does nothing.</summary>
public class GizmoVisualizer : Behaviour
{
}
