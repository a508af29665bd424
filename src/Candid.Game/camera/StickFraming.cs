using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Game.Camera;

/// <summary>
/// Keeps the player and a nearby celebrity above the fixed stick. The play camera looks ahead of the player,
/// so the street a few metres behind the player lies under the stick's ring at the bottom of the screen; a
/// celebrity there, at the end of an approach from its far side, would be hidden by the very control that
/// steers toward it. While the celebrity is within <see cref="NearDistance"/>, the camera that follows the
/// player keeps its place but looks back along the ground, just far enough that both figures stand above
/// the ring; between <see cref="NearDistance"/> and <see cref="FarDistance"/> it looks part of the way back.
/// It eases toward where it should look, so the view never jumps, and the player's head stays below
/// <see cref="TopMargin"/> of the screen. Staying in place, the camera sees past the same buildings as before.
/// </summary>
public sealed class StickFraming
{
    /// <summary>Metres between player and celebrity on the ground within which the view clears them fully.</summary>
    public const float NearDistance = 8f;

    /// <summary>Metres beyond which the view does not look back for the celebrity at all.</summary>
    public const float FarDistance = 12f;

    /// <summary>The farthest the look point moves back, in metres.</summary>
    public const float MaxLookBack = 8f;

    /// <summary>Share of the screen's height kept clear above the player's head.</summary>
    public const float TopMargin = 0.15f;

    /// <summary>Share of the ring's radius kept between the ring's top and the lower figure's feet.</summary>
    public const float RingMargin = 0.25f;

    /// <summary>Seconds in which the look covers about two thirds of the way to where it should be.</summary>
    public const float EaseSeconds = 0.2f;

    /// <summary>Metres from a figure's feet to the top of its head.</summary>
    private const float FigureHeight = 1.9f;

    private const int SearchSteps = 24;

    private const float SettledMetres = 1e-3f;

    private VirtualCamera? _camera;
    private Vector3 _lookAtOffset;

    /// <summary>How far back along the ground from the camera's own look point it looks now, in metres.</summary>
    public float LookBack { get; private set; }

    /// <summary>
    /// One frame's framing of the live camera, when it follows and looks at the player: the look eases toward
    /// what the pair needs and the camera's look-at offset carries it. A camera that stops being live gets its
    /// own offset back.
    /// </summary>
    public void Frame(VirtualCamera? live, Transform player, Transform? celebrity, PixelRect ring, Vector2 screen, float deltaTime)
    {
        if (live == null || live.follow != player || live.lookAt == null)
        {
            return;
        }
        Take(live);
        var eye = live.follow.Position + live.followOffset;
        var aim = new GroundAim(eye, live.lookAt.Position + _lookAtOffset, live.fieldOfView, screen);
        float goal = Goal(aim, player.Position, celebrity, ring);
        LookBack += (goal - LookBack) * (1f - MathF.Exp(-deltaTime / EaseSeconds));
        // The ease never quite arrives; the last millimetre is taken at once, so the scene's own look comes back exactly.
        LookBack = MathF.Abs(goal - LookBack) < SettledMetres ? goal : LookBack;
        live.lookAtOffset = _lookAtOffset + aim.Back * LookBack;
    }

    /// <summary>Gives the framed camera its own offset back.</summary>
    public void Release()
    {
        if (_camera != null && !_camera.IsDestroyed)
        {
            _camera.lookAtOffset = _lookAtOffset;
        }
        _camera = null;
    }

    private void Take(VirtualCamera live)
    {
        if (ReferenceEquals(live, _camera))
        {
            return;
        }
        Release();
        _camera = live;
        _lookAtOffset = live.lookAtOffset;
    }

    /// <summary>How far back the camera should look: not at all without a celebrity near, else the pair's need, by nearness.</summary>
    private static float Goal(in GroundAim aim, Vector3 player, Transform? celebrity, PixelRect ring)
    {
        if (celebrity == null || celebrity.IsDestroyed || !celebrity.GameObject.ActiveInHierarchy)
        {
            return 0f;
        }
        var other = celebrity.Position;
        float apart = new Vector2(other.X - player.X, other.Z - player.Z).Length();
        float weight = 1f - SmoothStep(NearDistance, FarDistance, apart);
        if (weight <= 0f)
        {
            return 0f;
        }
        float clearLine = ring.Y - ring.Height * 0.5f * RingMargin;
        return weight * Needed(aim, player, other, clearLine);
    }

    /// <summary>
    /// The least look back that puts both figures' feet above the clear line, found by halving, as looking further
    /// back only ever lifts them on screen; no more than keeps the player's head below the top line.
    /// </summary>
    private static float Needed(in GroundAim aim, Vector3 player, Vector3 other, float clearLine)
    {
        if (aim.Above(0f, player, other, clearLine))
        {
            return 0f;
        }
        float most = Most(aim, player + Vector3.UnitY * FigureHeight);
        if (!aim.Above(most, player, other, clearLine))
        {
            return most;
        }
        float lo = 0f;
        float hi = most;
        for (int i = 0; i < SearchSteps; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (aim.Above(mid, player, other, clearLine))
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }
        return hi;
    }

    /// <summary>The look back, up to <see cref="MaxLookBack"/>, at which the player's head reaches the top line.</summary>
    private static float Most(in GroundAim aim, Vector3 head)
    {
        float topLine = aim.Screen.Y * TopMargin;
        if (aim.Row(MaxLookBack, head) >= topLine)
        {
            return MaxLookBack;
        }
        float lo = 0f;
        float hi = MaxLookBack;
        for (int i = 0; i < SearchSteps; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (aim.Row(mid, head) >= topLine)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    private static float SmoothStep(float from, float to, float value)
    {
        float t = Math.Clamp((value - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
