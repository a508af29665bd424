using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.SceneFiles.Components.Twins;

/// <summary>Shares its simple name with another component, so a scene file cannot name either.</summary>
public sealed class Twin : Component;
