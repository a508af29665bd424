using Candid.Platform.Audio;
using Candid.Platform.Services;

namespace Candid.Platform.Scenes;

/// <summary>What a world is built from; everything left out gets a quiet in-memory default.</summary>
public sealed class WorldOptions
{
    /// <summary>The folder holding scenes/, prefabs/, materials/ and animations/.</summary>
    public string? ContentRoot { get; init; }

    public DebugLog? Log { get; init; }

    public PreferenceStore? Preferences { get; init; }

    public IClock? Clock { get; init; }

    public ulong Seed { get; init; } = 1;

    /// <summary>The data directory for files the game writes (analytics); null keeps them in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Where sound goes; left out, the world is silent (as headless runs are).</summary>
    public IAudioDevice? Audio { get; init; }

    /// <summary>True while a scene is open for editing: only edit-mode components run.</summary>
    public bool EditMode { get; init; }
}
