using Candid.Platform.Scenes;

namespace Candid.Game.Office;

/// <summary>Opens the office once the start scene is up.</summary>
public class Preloader : Behaviour
{
    public const string OfficeScene = "Office";

    protected override void OnFirstFrame() => World.Scenes.Load(OfficeScene);
}
