using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Platform.Animation;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.UI;
using RenderCamera = Candid.Platform.Rendering.Camera;

namespace Candid.Game.Level;

/// <summary>
/// What a line over the street must not hide from the player: the guards and their vision cones, the
/// items and their pads, and a spray cloud in the air, each as the window rectangle it covers this frame.
/// The things are found once per level; their rectangles are worked out anew each frame without allocating.
/// </summary>
internal sealed class HintObstacles
{
    /// <summary>Metres from a guard's feet to the top of its head, with a little room.</summary>
    private const float GuardHeight = 2.2f;

    /// <summary>Half a guard's width on screen, in metres.</summary>
    private const float GuardHalfWidth = 0.5f;

    private readonly List<AdversaryController> _guards = new();
    private readonly List<MeshRenderer> _cones = new();
    private readonly ItemParts _itemParts = new();
    private readonly List<ParticleSystem> _clouds = new();

    /// <summary>How many rectangles <see cref="AddTo"/> can add at most.</summary>
    public int MostRects => _guards.Count + _cones.Count + _itemParts.Renderers.Count + _clouds.Count;

    public void Collect(World world)
    {
        _guards.Clear();
        world.FindComponents(_guards, includeInactive: true);
        _cones.Clear();
        foreach (var guard in _guards)
        {
            var cone = ConeOf(guard);
            var renderer = cone == null ? null : cone.GetComponent<MeshRenderer>();
            if (renderer != null)
            {
                _cones.Add(renderer);
            }
        }
        _itemParts.Collect(world);
        _clouds.Clear();
        world.FindComponents(_clouds, includeInactive: true);
    }

    private static GameObject? ConeOf(AdversaryController guard) => guard switch
    {
        BodyguardController bodyguard => bodyguard.fieldOfVision,
        CelebrityController celebrity => celebrity.visionMarker,
        _ => null,
    };

    /// <summary>Adds the rectangle of every one of them that shows now.</summary>
    public void AddTo(List<PixelRect> rects, RenderCamera camera, Vector2 screen)
    {
        foreach (var guard in _guards)
        {
            if (guard.IsActiveAndEnabled)
            {
                AddFigure(rects, camera, screen, guard.Transform.Position);
            }
        }
        AddShown(rects, camera, screen, _cones);
        AddShown(rects, camera, screen, _itemParts.Renderers);
        foreach (var cloud in _clouds)
        {
            if (cloud.IsActiveAndEnabled && cloud.ParticleCount > 0)
            {
                AddCloud(rects, camera, screen, cloud);
            }
        }
    }

    private static void AddFigure(List<PixelRect> rects, RenderCamera camera, Vector2 screen, Vector3 feet)
    {
        if (ScreenBox.TryFigure(camera, screen, feet, GuardHeight, GuardHalfWidth, out var rect))
        {
            rects.Add(rect);
        }
    }

    private static void AddShown(List<PixelRect> rects, RenderCamera camera, Vector2 screen, List<MeshRenderer> renderers)
    {
        foreach (var renderer in renderers)
        {
            if (renderer.IsActiveAndEnabled && renderer.Enabled)
            {
                AddBounds(rects, camera, screen, renderer.Bounds);
            }
        }
    }

    private static void AddBounds(List<PixelRect> rects, RenderCamera camera, Vector2 screen, Bounds bounds)
    {
        if (ScreenBox.TryBounds(camera, screen, bounds, out var rect))
        {
            rects.Add(rect);
        }
    }

    /// <summary>The cloud as the box around its live particles, each counted at its size.</summary>
    private static void AddCloud(List<PixelRect> rects, RenderCamera camera, Vector2 screen, ParticleSystem cloud)
    {
        var toWorld = cloud.SimulationToWorld;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (ref readonly var particle in cloud.Particles)
        {
            var at = Vector3.Transform(particle.Position, toWorld);
            var reach = new Vector3(particle.Size * 0.5f);
            min = Vector3.Min(min, at - reach);
            max = Vector3.Max(max, at + reach);
        }
        AddBounds(rects, camera, screen, Bounds.FromMinMax(min, max));
    }
}
