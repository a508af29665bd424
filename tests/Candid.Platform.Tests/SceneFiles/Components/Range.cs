namespace Candid.Platform.Tests.SceneFiles.Components;

/// <summary>A nested plain struct.</summary>
public struct Range
{
    public float min;
    public float max;
}
