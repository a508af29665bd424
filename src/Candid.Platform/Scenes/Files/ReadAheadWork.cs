namespace Candid.Platform.Scenes.Files;

/// <summary>
/// A <see cref="ReadAheadPlan"/> being read into one world, a little per frame on the main loop: one prefab
/// template, or a few assets, each time. A file that cannot be used is passed over; the load that names it
/// reads it again and refuses it with its own message.
/// </summary>
internal sealed class ReadAheadWork
{
    private const int AssetsPerStep = 8;

    private readonly ReadAheadPlan _plan;
    private readonly Scene _whileActive;
    private int _prefab;
    private int _asset;

    public ReadAheadWork(ReadAheadPlan plan, Scene whileActive)
    {
        _plan = plan;
        _whileActive = whileActive;
    }

    /// <summary>The scene while which the reading goes on; once another is active, what is left is dropped.</summary>
    public Scene WhileActive => _whileActive;

    /// <summary>Reads the next part; false once nothing is left.</summary>
    public bool Step(World world, ComponentTypes? types, Action<GameObject, string?[]> templateRead)
    {
        if (_prefab < _plan.Prefabs.Count)
        {
            var name = _plan.Prefabs[_prefab++];
            if (types is not null)
            {
                ReadPrefab(world, types, name, templateRead);
            }
            return true;
        }
        for (int read = 0; read < AssetsPerStep && _asset < _plan.Assets.Count; read++)
        {
            var (kind, name) = _plan.Assets[_asset++];
            world.Assets.TryGet(kind, name, out _, out _);
        }
        return _asset < _plan.Assets.Count;
    }

    private void ReadPrefab(World world, ComponentTypes types, string name, Action<GameObject, string?[]> templateRead)
    {
        var session = new ReadSession(world, types, new LayerNames(_plan.LayerNames)) { TemplateRead = t => templateRead(t, _plan.LayerNames) };
        try
        {
            session.ReadAhead(name);
        }
        catch (ContentFileException)
        {
            // Left for the scene that names it: its load reads the file again and refuses it there.
        }
    }
}
