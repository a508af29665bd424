namespace Candid.Game.Camera;

/// <summary>A piece of a building that can show its see-through look and its normal look.</summary>
public interface IBuildable
{
    void BecomeInvisible();

    void BecomeVisible();
}
