namespace Candid.Game.Tests;

/// <summary>Tests that create a SaveManager share its one static instance, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SaveManagerCollection
{
    public const string Name = "SaveManager";
}
