/*
 * Plays the winning script of levels 1 to 11 and measures, frame by frame, where the hint line
 * falls in window pixels. The theory steps a LevelSession until the scene changes, 90 seconds pass
 * or at least three faults are gathered, and hands the frames with a showing hint to Check. Check
 * appends to the fault list instead of asserting, so one failure message can name several times
 * and places. BoxOf turns world bounds into the pixel rectangle that Check compares with the line.
 */
using System.Numerics;
using Candid.Game.Level;
using Candid.Game.Tests.Levels;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.UI;
using RenderCamera = Candid.Platform.Rendering.Camera;

namespace Candid.Game.Tests.Level;

/// <summary>
/// Each level's winning run, with every hint still to be shown: on every frame a hint shows, its line lies
/// inside the window with a margin, off the play controls, and off the player's own figure and the arrow by
/// the player's feet.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class HintRoomTests
{
    private const string Line = "LevelUI/Hint/Line";

    /// <summary>Window pixels the line keeps from the window's edges, at least.</summary>
    private const float Margin = 4f;

    /// <summary>The controls under the level's UI that a line must never cover.</summary>
    private static readonly string[] Controls = ["LevelUI/Joystick", "LevelUI/Joystick/Handle", "LevelUI/Gas", "LevelUI/TakeSlot/TakeButton", "LevelUI/DropButton"];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    public void EveryShownLineKeepsInsideTheWindowAndOffTheControlsAndThePlayersArrow(int level)
    {
        string scene = $"Level {level}";
        using var s = new LevelSession(scene, $"level{level}-win.txt");
        var hints = s.Get<LevelHints>("LevelUI/Hint");
        var pointer = s.Find("Player/Pointer").GetComponentsInChildren<MeshRenderer>();
        var faults = new List<string>();
        // Counts the frames that were checked; without it a run in which no hint came up would
        // pass with an empty fault list.
        int shownFrames = 0;
        while (s.SceneName == scene && s.Time < 90f && faults.Count < 3)
        {
            s.Step(1);
            // The step may have left the level, so the scene name is tested again before the old
            // scene's hint is read.
            if (s.SceneName == scene && hints.Showing != null)
            {
                shownFrames++;
                Check(s, pointer, faults);
            }
        }

        Assert.True(shownFrames > 0, $"no hint showed in {scene}");
        Assert.True(faults.Count == 0, $"{scene}: " + string.Join("; ", faults));
    }

    private static void Check(LevelSession s, IReadOnlyList<MeshRenderer> pointer, List<string> faults)
    {
        var line = s.Get<UIRect>(Line).ScreenRect;
        var screen = s.World.Screen.Size;
        string at = $"at {s.Time:0.00} s the line {line}";
        // A gap of exactly 4 pixels passes: in a window 800 wide the line's right edge may reach
        // 796.
        if (line.X < Margin || line.Y < Margin || line.X + line.Width > screen.X - Margin || line.Y + line.Height > screen.Y - Margin)
        {
            faults.Add($"{at} is not inside the {screen} window");
        }
        foreach (var control in Controls)
        {
            var rect = s.Get<UIRect>(control);
            // Hidden controls are passed over, and a line that merely touches a control's edge has
            // no overlap area and passes.
            if (rect.IsActiveAndEnabled && line.OverlapArea(rect.ScreenRect) > 0f)
            {
                faults.Add($"{at} lies over {control} {rect.ScreenRect}");
            }
        }
        var camera = RenderCamera.FindMain(s.World)!;
        foreach (var part in pointer)
        {
            if (part.IsActiveAndEnabled && part.Enabled && line.OverlapArea(BoxOf(camera, screen, part.Bounds)) > 0f)
            {
                faults.Add($"{at} lies over the player's arrow {BoxOf(camera, screen, part.Bounds)}");
            }
        }
        var feet = s.PositionOf("Player");
        // Two points stand for the figure: 1.7 and 1 above the root's position.
        var head = camera.WorldToScreenPoint(feet + Vector3.UnitY * 1.7f, screen);
        var middle = camera.WorldToScreenPoint(feet + Vector3.UnitY, screen);
        if (line.Contains(new Vector2(head.X, head.Y)) || line.Contains(new Vector2(middle.X, middle.Y)))
        {
            faults.Add($"{at} lies over the player");
        }
    }

    private static PixelRect BoxOf(RenderCamera camera, Vector2 screen, Bounds bounds)
    {
        // An inside-out box, so the first corner projected sets both limits.
        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        for (int corner = 0; corner < 8; corner++)
        {
            // The three bits of the corner number choose Min or Max for X, Y and Z: corner 5,
            // binary 101, gives Max.X, Min.Y, Max.Z. The eight are needed because, once projected,
            // any of them may be the outermost.
            var point = new Vector3((corner & 1) == 0 ? bounds.Min.X : bounds.Max.X, (corner & 2) == 0 ? bounds.Min.Y : bounds.Max.Y, (corner & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var p = camera.WorldToScreenPoint(point, screen);
            lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
            hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
        }
        return new PixelRect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }
}
