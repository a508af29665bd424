using Candid.Platform.Scenes;

namespace Candid.Game.Level;

/// <summary>
/// Shows, while the player carries a banana, a faint peel on the ground where a drop would put it, so the
/// drop button's effect is plain before it is pressed.
/// </summary>
public class DropPreview : Behaviour
{
    public PlayerController player = null!;
    public GameObject preview = null!;

    protected override void OnFrame()
    {
        bool show = player.IsHolding(InteractiveObject.Type.Banana);
        if (preview.ActiveSelf != show)
        {
            preview.SetActive(show);
        }
    }
}
