namespace Candid.Desktop.Tests;

/// <summary>
/// Raylib holds one window per process, so every test that opens one runs in this collection, one at a
/// time, with the display kept open between them (<see cref="DisplayKeeper"/>).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowTestCollection : ICollectionFixture<DisplayKeeper>
{
    public const string Name = "Window";
}
