using Candid.Platform.Scenes.Files;

namespace Candid.Platform.Scenes;

/// <summary>
/// Loads scenes by name from the content folder's scenes/, or from scenes registered in code.
/// A load replaces the current scene at the end of the frame; objects kept across scenes stay.
/// </summary>
public sealed class SceneManager
{
    public const string SceneFileSuffix = ".scene.json";

    private readonly World _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _liveScenes = new(2);
    private PendingLoad? _pending;
    private ReadAheadWork? _requestedReadAhead;
    private ReadAheadWork? _readAhead;
    /// <summary>For each prefab template, the names of the layers its objects are on, by the numbers it was read with.</summary>
    private readonly Dictionary<GameObject, string?[]> _templateLayers = new();

    internal SceneManager(World world, string? contentRoot)
    {
        _world = world;
        ContentRoot = contentRoot is null ? null : Path.GetFullPath(contentRoot);
        ActiveScene = new Scene(world, "Untitled", null, isLive: true);
        PersistentScene = new Scene(world, "KeptAcrossScenes", null, isLive: true);
        Templates = new Scene(world, "Templates", null, isLive: false) { IsTemplateStore = true };
        _liveScenes.Add(ActiveScene);
        _liveScenes.Add(PersistentScene);
    }

    public string? ContentRoot { get; }

    public string? ScenesFolder => ContentRoot is null ? null : Path.Combine(ContentRoot, "scenes");

    /// <summary>Turns scene files into scenes; set by the host (the scene-file reader).</summary>
    public ISceneReader? Reader { get; set; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Holds templates (prefabs) that are copied into scenes and never run themselves.</summary>
    public Scene Templates { get; }

    /// <summary>The active scene, then the kept objects: the order in which searches walk them.</summary>
    public IReadOnlyList<Scene> LiveScenes => _liveScenes;

    /// <summary>Makes a scene name loadable from code (test fixtures, generated scenes).</summary>
    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    /// <summary>
    /// Asks for the named scene to replace the current one at the end of the frame. A name that would
    /// reach outside the scenes folder is refused; a scene that does not exist is reported and ignored.
    /// Returns whether the load was accepted.
    /// </summary>
    public bool Load(string name)
    {
        if (!TryResolve(name, out var path, out var problem))
        {
            _world.Log.Error($"Cannot load scene '{name}': {problem}");
            return false;
        }
        _pending = new PendingLoad(name, path);
        return true;
    }

    /// <summary>Asks for a scene file from anywhere (a test fixture opened in the window).</summary>
    public void LoadFile(string path)
    {
        var full = Path.GetFullPath(path);
        _pending = new PendingLoad(SceneNameOf(full), full);
    }

    /// <summary>
    /// Asks for the active scene again from where it came: a scene read from a file outside the scenes folder
    /// (a level an author is trying out) comes back from that file, never from a shipped scene of the same name.
    /// </summary>
    public bool Reload()
    {
        var active = ActiveScene;
        if (active.Path is { } path && !IsInScenesFolder(path))
        {
            LoadFile(path);
            return true;
        }
        return Load(active.Name);
    }

    private bool IsInScenesFolder(string path)
    {
        var folder = ScenesFolder;
        if (folder is null)
        {
            return false;
        }
        var full = Path.GetFullPath(path);
        var root = Path.GetFullPath(folder) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal);
    }

    /// <summary>Loads at once instead of at the end of the frame; for the host's first scene.</summary>
    public void LoadNow(string name)
    {
        if (!Load(name))
        {
            throw new SceneFileException(name, "$", "no such scene");
        }
        ApplyPending(throwOnFailure: true);
    }

    public void LoadFileNow(string path)
    {
        LoadFile(path);
        ApplyPending(throwOnFailure: true);
    }

    /// <summary>
    /// Reads the scene's file into a scene that never goes live and lets it go: the reader's code (and the
    /// assets the file names, into this world's library) runs once, and no component's lifecycle starts.
    /// </summary>
    public void ReadOffline(string name)
    {
        if (!TryResolve(name, out var path, out var problem) || path is null || Reader is null)
        {
            throw new SceneFileException(name, "$", problem.Length > 0 ? problem : "it has no file to read");
        }
        Reader.Read(path, new Scene(_world, name, path, isLive: false));
    }

    /// <summary>
    /// Asks for what a plan lists (prefab templates, assets) to be read into this world a little at the end of
    /// each frame while the given scene stays active, so that the next scene's load finds them as a reload does
    /// instead of reading them then. Any thread may ask; the reading is the main loop's. A scene load drops what
    /// is left, so a level's frames never do this work.
    /// </summary>
    public void ReadAhead(ReadAheadPlan plan, Scene whileActive) =>
        Interlocked.Exchange(ref _requestedReadAhead, new ReadAheadWork(plan, whileActive));

    /// <summary>Whether some of a plan asked for is still to be read.</summary>
    public bool IsReadingAhead => Volatile.Read(ref _requestedReadAhead) is not null || _readAhead is not null;

    /// <summary>One frame's part of the reading ahead; run by the world at the end of the frame.</summary>
    internal void ReadAheadStep()
    {
        if (Interlocked.Exchange(ref _requestedReadAhead, null) is { } requested)
        {
            _readAhead = requested;
        }
        if (_readAhead is not { } work)
        {
            return;
        }
        if (work.WhileActive != ActiveScene || !work.Step(_world, (Reader as SceneFileReader)?.Types, MarkReadAhead))
        {
            _readAhead = null;
        }
    }

    /// <summary>A template read ahead has had the names its objects' layers use noted as it was read; those stand.</summary>
    private void MarkReadAhead(GameObject template, string?[] layerNames) => _templateLayers.TryAdd(template, layerNames);

    /// <summary>Keeps the layer names a template's objects were numbered by; templates since destroyed are let go.</summary>
    internal void NoteTemplateLayers(GameObject template, string?[] layerNames)
    {
        foreach (var known in _templateLayers.Keys)
        {
            if (known.IsDestroyed)
            {
                _templateLayers.Remove(known);
            }
        }
        _templateLayers[template] = layerNames;
    }

    /// <summary>The layer names the template's objects were numbered by; null for one made otherwise (in code), which fits any.</summary>
    internal string?[]? TemplateLayers(GameObject template) => _templateLayers.TryGetValue(template, out var names) ? names : null;

    /// <summary>Whether a scene of that name can be loaded.</summary>
    public bool Exists(string name) => TryResolve(name, out _, out _);

    /// <summary>Scene names map to files inside the scenes folder only.</summary>
    public static bool IsSafeSceneName(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > 200)
        {
            return false;
        }
        if (name.Contains('/') || name.Contains('\\') || name.Contains("..", StringComparison.Ordinal) || name.Contains(':'))
        {
            return false;
        }
        foreach (var c in name)
        {
            if (char.IsControl(c))
            {
                return false;
            }
        }
        return name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
    }

    private bool TryResolve(string name, out string? path, out string problem)
    {
        path = null;
        if (name is null || !IsSafeSceneName(name))
        {
            problem = "a scene name may not contain a path separator, '..' or control characters.";
            return false;
        }
        if (_builders.ContainsKey(name))
        {
            problem = string.Empty;
            return true;
        }
        if (ScenesFolder is null)
        {
            problem = "there is no content folder and no scene of that name was registered.";
            return false;
        }
        var candidate = Path.GetFullPath(Path.Combine(ScenesFolder, name + SceneFileSuffix));
        var folder = Path.GetFullPath(ScenesFolder) + Path.DirectorySeparatorChar;
        if (!candidate.StartsWith(folder, StringComparison.Ordinal))
        {
            problem = "the name reaches outside the scenes folder.";
            return false;
        }
        if (!File.Exists(candidate))
        {
            problem = $"there is no scene file '{name}{SceneFileSuffix}' in the scenes folder.";
            return false;
        }
        path = candidate;
        problem = string.Empty;
        return true;
    }

    internal void ApplyPending(bool throwOnFailure = false)
    {
        if (_pending is not { } load)
        {
            return;
        }
        _pending = null;
        Scene next;
        try
        {
            next = Build(load);
        }
        catch (Exception e)
        {
            // A broken file leaves the current scene running; nothing of the new one was made live. A caller
            // that asked for the failure reports it itself, so it is said once.
            if (throwOnFailure)
            {
                throw;
            }
            _world.Log.Error($"Cannot load scene '{load.Name}': {e.Message}");
            return;
        }
        Unload(ActiveScene);
        ActiveScene = next;
        _liveScenes[0] = next;
        next.IsLive = true;
        foreach (var root in next.RootObjects.ToArray())
        {
            root.RefreshActiveSilently();
            _world.Awaken(root);
        }
        _world.NotifySceneLoaded(next);
    }

    private Scene Build(PendingLoad load)
    {
        var scene = new Scene(_world, load.Name, load.Path, isLive: false);
        if (load.Path is null)
        {
            _builders[load.Name](scene);
            return scene;
        }
        if (Reader is null)
        {
            throw new InvalidOperationException("no scene-file reader is set up.");
        }
        Reader.Read(load.Path, scene);
        return scene;
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
        {
            _world.DestroyImmediate(root);
        }
        scene.IsLive = false;
        _world.NotifySceneUnloaded(scene);
    }

    internal void UnloadAll()
    {
        Unload(ActiveScene);
        Unload(PersistentScene);
    }

    private static string SceneNameOf(string path)
    {
        var file = Path.GetFileName(path);
        return file.EndsWith(SceneFileSuffix, StringComparison.Ordinal) ? file[..^SceneFileSuffix.Length] : Path.GetFileNameWithoutExtension(file);
    }

    private sealed record PendingLoad(string Name, string? Path);
}
