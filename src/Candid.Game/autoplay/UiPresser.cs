using System.Numerics;
using Candid.Platform.Input;
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Game.Autoplay;

/// <summary>
/// Presses the level's buttons and drags a finger the way a player does, through the input feed: a
/// button by its object path, a drag as a touch that begins, moves and ends over a few frames.
/// </summary>
public sealed class UiPresser
{
    private readonly Queue<(Vector2 Point, TouchPhase Phase)> _drag = new();
    private int _dragId = -1;

    public bool Dragging => _drag.Count > 0;

    public static void Press(World world, GameObject button) => world.GetSystem<InputSystem>().Feed.ClickButton(button.Path);

    /// <summary>The first active button under the root whose press runs the named operation.</summary>
    public static GameObject? FindButtonCalling(World world, string method)
    {
        var buttons = new List<Button>();
        world.FindComponents(buttons);
        foreach (var button in buttons)
        {
            if (button.IsActiveAndEnabled && button.interactable && button.onClick.Any(c => c.method == method))
            {
                return button.GameObject;
            }
        }
        return null;
    }

    /// <summary>Queues a drag between two points of the reference canvas, one step a frame.</summary>
    public void StartDrag(Vector2 from, Vector2 to, int moves)
    {
        _drag.Clear();
        _drag.Enqueue((from, TouchPhase.Began));
        for (int i = 1; i <= moves; i++)
        {
            _drag.Enqueue((Vector2.Lerp(from, to, i / (float)moves), TouchPhase.Moved));
        }
        _drag.Enqueue((to, TouchPhase.Ended));
    }

    /// <summary>Feeds the drag's next touch; call once a frame.</summary>
    public void FeedDrag(World world)
    {
        if (!_drag.TryDequeue(out var next))
        {
            return;
        }
        var feed = world.GetSystem<InputSystem>().Feed;
        if (next.Phase == TouchPhase.Began)
        {
            _dragId = feed.FreeTouchId();
        }
        feed.SetTouch(_dragId, next.Phase, InputScriptPlayer.ToScreen(world.Screen, next.Point));
    }
}
