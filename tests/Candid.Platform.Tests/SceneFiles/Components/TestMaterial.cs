using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.SceneFiles.Components;

/// <summary>An asset kind added by code.</summary>
public sealed class TestMaterial : Asset;
