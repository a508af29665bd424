using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.SceneFiles.Components;

/// <summary>A nested plain value, like a button's bound call.</summary>
public sealed class ClickCall
{
    public GameObject? target;
    public string method = string.Empty;
    public int argument;
}
