using Candid.Platform.Scenes;

namespace Candid.Platform.UI;

/// <summary>Lets a button's bound calls show or hide the object this sits on (a panel, a view's controls).</summary>
public sealed class ActivationSwitch : Component
{
    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}
