using System.Numerics;
using Candid.Game.Level;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.UI;
using RenderCamera = Candid.Platform.Rendering.Camera;

namespace Candid.Game.Office;

/// <summary>
/// The gallery's close look at a selfie. It keeps the viewing point at the distance from the gallery's
/// camera where a selfie fills most of the view, whatever the window's shape, and while a selfie is out
/// it says how to put it back, dims the wall behind it and pins a close badge to the selfie's top right
/// corner. The badge catches no touch: a tap on it is a tap anywhere, which is what sends the selfie back.
/// </summary>
public class SelfieCloseUp : Behaviour
{
    internal const string PutBackLine = "Tap anywhere to put it back";

    /// <summary>How near the viewing point a selfie is when the badge shows, in metres.</summary>
    internal const float ArrivedDistance = 0.05f;

    /// <summary>Metres between the viewing point and the dim laid behind it.</summary>
    internal const float DimGap = 0.1f;

    public SelfieTouchController touchController = null!;
    public Transform viewPoint = null!;
    public VirtualCamera galleryCamera = null!;
    public Text hint = null!;
    public UIRect close = null!;

    /// <summary>A dark sheet under the gallery camera, laid just behind a selfie that has arrived; optional.</summary>
    public Transform? dim;

    /// <summary>The share of the view's width a selfie may fill.</summary>
    public float widthShare = 0.86f;

    /// <summary>The share of the view's height a selfie may fill, leaving the title and the hint clear.</summary>
    public float heightShare = 0.5f;

    [RuntimeState] private string _lookCloserLine = "";
    [RuntimeState] private RenderCamera? _camera;
    [RuntimeState] private float _viewDistance;

    protected override void OnFirstFrame() => _lookCloserLine = hint.text;

    /// <summary>
    /// The gallery is left: the touch controller puts the selfie back, and the dim, which would hang in the
    /// room in the other views, goes with the gallery's screen at once rather than on the next frame.
    /// </summary>
    protected override void OnDisabled() => Dim(false);

    protected override void OnFrame()
    {
        var selfie = touchController.SelfieOut;
        if (selfie != null)
        {
            PlaceViewPoint(selfie.Transform.LossyScale);
        }
        var line = selfie != null ? PutBackLine : _lookCloserLine;
        if (!ReferenceEquals(hint.text, line))
        {
            hint.text = line;
        }
        bool badge = selfie != null && Vector3.Distance(selfie.Transform.Position, viewPoint.Position) <= ArrivedDistance
            && PinBadge(selfie.Transform);
        if (close.GameObject.ActiveSelf != badge)
        {
            close.GameObject.SetActive(badge);
        }
        Dim(badge);
    }

    /// <summary>Shows the dim with the badge, at the viewing point's distance, so only the arrived selfie stands before it.</summary>
    private void Dim(bool shown)
    {
        if (dim == null)
        {
            return;
        }
        if (shown)
        {
            dim.LocalPosition = new Vector3(0f, 0f, _viewDistance + DimGap);
        }
        if (dim.GameObject.ActiveSelf != shown)
        {
            dim.GameObject.SetActive(shown);
        }
    }

    /// <summary>
    /// On the gallery camera's axis, as near as lets a frame of that size fill its share of the width or
    /// the height, whichever is reached first.
    /// </summary>
    internal void PlaceViewPoint(Vector3 frame)
    {
        var screen = World.Screen.Size;
        if (screen.X <= 0f || screen.Y <= 0f)
        {
            return;
        }
        float tanHalf = MathF.Tan(galleryCamera.fieldOfView * 0.5f * MathF.PI / 180f);
        float aspect = screen.X / screen.Y;
        float forWidth = frame.X * 0.5f / (tanHalf * aspect * widthShare);
        float forHeight = frame.Y * 0.5f / (tanHalf * heightShare);
        var view = galleryCamera.Transform;
        _viewDistance = MathF.Max(forWidth, forHeight);
        viewPoint.Position = view.Position + view.Forward * _viewDistance;
    }

    /// <summary>Puts the badge's centre on the selfie's top right corner as the main camera shows it.</summary>
    private bool PinBadge(Transform selfie)
    {
        if (_camera == null || _camera.IsDestroyed)
        {
            _camera = RenderCamera.FindMain(World);
        }
        var screen = World.Screen.Size;
        var image = close.GameObject.GetComponent<Widget>();
        float scale = image != null ? image.Scale : 0f;
        if (_camera == null || scale <= 0f)
        {
            return false;
        }
        var box = new ScreenBox(_camera, screen);
        var half = selfie.LossyScale * 0.5f;
        box.Add(selfie.Position + selfie.Right * half.X + selfie.Up * half.Y);
        box.Add(selfie.Position - selfie.Right * half.X + selfie.Up * half.Y);
        box.Add(selfie.Position + selfie.Right * half.X - selfie.Up * half.Y);
        box.Add(selfie.Position - selfie.Right * half.X - selfie.Up * half.Y);
        if (!box.Seen)
        {
            return false;
        }
        var rect = box.Rect;
        var corner = new Vector2(rect.X + rect.Width, rect.Y);
        var parent = close.Transform.Parent == null ? null : close.Transform.Parent.GameObject.GetComponent<UIRect>();
        var middle = parent != null ? parent.ScreenRect.Center : screen * 0.5f;
        close.anchoredPosition = (corner - middle) / scale;
        return true;
    }
}
