using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.SceneFiles.Components;

/// <summary>A plain (not switchable) test component.</summary>
public sealed class Marker : Component
{
    public int id;
    public Marker? other;
}
