namespace Candid.Platform.Scenes;

/// <summary>A component that can be switched off; its hooks run only while enabled and active.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (GameObject is not null)
            {
                World.OnActivityChanged(this);
            }
        }
    }

    public override bool IsActiveAndEnabled => _enabled && base.IsActiveAndEnabled;
}
