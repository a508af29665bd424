namespace Candid.Desktop.Tests;

/// <summary>Raylib holds one window per process, so every test that opens one runs in this collection, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowTestCollection
{
    public const string Name = "Window";
}
