using Candid.Platform.Scenes;

namespace Candid.Desktop.Tests;

/// <summary>Writes down the application pauses and resumes it is told of, and counts the frames it runs.</summary>
public sealed class PauseRecorder : Behaviour
{
    public List<bool> pauses = new();
    public int frames;

    protected override void OnFrame() => frames++;

    protected override void OnApplicationPaused(bool paused) => pauses.Add(paused);
}
