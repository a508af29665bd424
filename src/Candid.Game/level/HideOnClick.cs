using Candid.Platform.Scenes;

namespace Candid.Game.Level;

/// <summary>Lets a button's click hide an object (its own, usually) once the press has done its work.</summary>
public class HideOnClick : Behaviour
{
    public void Hide() => GameObject.SetActive(false);
}
