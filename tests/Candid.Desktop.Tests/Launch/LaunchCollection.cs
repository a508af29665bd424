namespace Candid.Desktop.Tests.Launch;

/// <summary>Runs of the launcher share the game's one saved-progress manager, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LaunchCollection
{
    public const string Name = "Launch";
}
