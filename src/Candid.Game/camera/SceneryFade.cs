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

    /// <summary>How far a piece may stand off what it rests on (a window on its wall, say) and still count as resting on it.</summary>
    private const float Touching = 0.3f;

    public SceneryFade(Building? building, MeshRenderer[] renderers, Material?[][] seeThrough, Material?[][] ghosts, float overhead)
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
        Hangs = new bool[Boxes.Length];
        for (int i = 0; i < Boxes.Length; i++)
        {
            Hangs[i] = Boxes[i].Min.Y >= overhead && !RestsOnAnother(i);
        }
    }

    /// <summary>
    /// Per box: whether it hangs overhead with nothing of its own under its middle, as a lintel over a gate or
    /// an awning does; a window or an upper storey rests on the box below it.
    /// </summary>
    public bool[] Hangs { get; }

    public Bounds[] Boxes { get; }

    /// <summary>Whether it is see-through because of the camera's sight lines.</summary>
    public bool IsFaded { get; private set; }

    public bool IsFadedForThePhoto { get; private set; }

    /// <summary>Seconds the way has been clear since it last stood in it.</summary>
    public float ClearFor { get; set; }

    private bool RestsOnAnother(int index)
    {
        var top = Boxes[index];
        var middle = top.Center;
        for (int i = 0; i < Boxes.Length; i++)
        {
            var under = Boxes[i];
            bool below = i != index && under.Min.Y < top.Min.Y && under.Max.Y >= top.Min.Y - Touching;
            if (below && middle.X >= under.Min.X - Touching && middle.X <= under.Max.X + Touching
                && middle.Z >= under.Min.Z - Touching && middle.Z <= under.Max.Z + Touching)
            {
                return true;
            }
        }
        return false;
    }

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
