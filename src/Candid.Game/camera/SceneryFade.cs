using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Camera;

/// <summary>
/// One piece of the camera's way that can turn see-through: a building, through its own looks, or a plain
/// block of scenery with its windows, through see-through copies of its own materials. The boxes it is
/// judged by are taken once, as the scenery stands still.
/// </summary>
internal sealed class SceneryFade
{
    private readonly Building? _building;
    private readonly MeshRenderer[] _renderers;
    private readonly Material?[][] _looks;
    private readonly Material?[][] _seeThrough;
    private readonly Material?[][] _ghosts;

    public SceneryFade(Building? building, MeshRenderer[] renderers, Material?[][] seeThrough, Material?[][] ghosts)
    {
        _building = building;
        _renderers = renderers;
        _seeThrough = seeThrough;
        _ghosts = ghosts;
        _looks = new Material?[renderers.Length][];
        Boxes = new Bounds[renderers.Length];
        for (int i = 0; i < renderers.Length; i++)
        {
            _looks[i] = renderers[i].SharedMaterials;
            Boxes[i] = renderers[i].Bounds;
        }
    }

    public Bounds[] Boxes { get; }

    /// <summary>Whether it is see-through because of the camera's sight lines.</summary>
    public bool IsFaded { get; private set; }

    public bool IsFadedForThePhoto { get; private set; }

    /// <summary>Seconds the way has been clear since it last stood in it.</summary>
    public float ClearFor { get; set; }

    public void FadeOut(bool forThePhoto)
    {
        if (IsFaded && IsFadedForThePhoto == forThePhoto)
        {
            return;
        }
        IsFaded = true;
        IsFadedForThePhoto = forThePhoto;
        if (_building != null)
        {
            _building.StartClearingTheView(forThePhoto);
            return;
        }
        var looks = forThePhoto ? _ghosts : _seeThrough;
        for (int i = 0; i < _renderers.Length; i++)
        {
            _renderers[i].SharedMaterials = looks[i];
        }
    }

    public void FadeIn()
    {
        if (!IsFaded)
        {
            return;
        }
        IsFaded = false;
        if (_building != null)
        {
            _building.StopClearingTheView();
            return;
        }
        for (int i = 0; i < _renderers.Length; i++)
        {
            _renderers[i].SharedMaterials = _looks[i];
        }
    }
}
