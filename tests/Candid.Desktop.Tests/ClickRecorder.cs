using Candid.Platform.Scenes;

namespace Candid.Desktop.Tests;

/// <summary>The target of the fixture's button bindings: writes down each call it gets.</summary>
public sealed class ClickRecorder : Behaviour
{
    public List<string> calls = new();

    public void Record(string what) => calls.Add(what);
}
