using Candid.Platform.Scenes;

namespace Candid.Platform.UI;

/// <summary>
/// One call a button makes when clicked, bound in the scene: the operation <see cref="method"/> of the
/// component named <see cref="component"/> (its class name) on <see cref="target"/>, with an optional
/// <see cref="argument"/> written as text and turned into the operation's parameter type (text, whole
/// number, decimal number or true/false). A null argument calls an operation without parameters.
/// </summary>
public sealed class ButtonCall
{
    public GameObject? target;
    public string component = string.Empty;
    public string method = string.Empty;
    public string? argument;

    public override string ToString() =>
        $"{(EngineObject.Exists(target) ? target.Name : "(no target)")}.{component}.{method}({argument})";
}
