namespace Candid.Platform.Scenes;

/// <summary>Shared data that scenes name rather than contain: materials, animation controllers.</summary>
public abstract class Asset : EngineObject
{
    public string Name { get; set; } = string.Empty;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
