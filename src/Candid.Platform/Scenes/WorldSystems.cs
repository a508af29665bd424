using Candid.Platform.Animation;
using Candid.Platform.Input;
using Candid.Platform.Navigation;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Services;
using Candid.Platform.Settings;
using Candid.Platform.UI;

namespace Candid.Platform.Scenes;

/// <summary>
/// Every system of a world, made when the world is built and stepped in the order declared here, in
/// each phase after the components' hooks of that phase. Nothing is added later, so the order never
/// depends on which system happened to be asked for first.
/// </summary>
internal sealed class WorldSystems
{
    private readonly WorldSystem[] _systems;

    public WorldSystems(World world)
    {
        var input = new InputFrame();
        _systems =
        [
            // Input first, so that every later system and hook sees this frame's input.
            new InputSystem(input),
            // The UI reads that frame next and takes the touches that land on its widgets before anything acts on them.
            new CanvasSystem(input),
            // Agents move before the simulation, so bodies and contacts see where they went.
            new NavigationSystem(),
            new PhysicsWorld(),
            new RenderSystem(),
            new AnalyticsClient(),
            // After the analytics client, whose writer it reports through.
            new SocialNetworkClient(),
            new Haptics(),
            new SettingsRequest(),
            // Animation poses after the frame hooks have set their parameters.
            new AnimationSystem(),
            // Particles collide with the colliders where this step's simulation left them.
            new ParticleSimulation(),
            // The view last, following everything that moved this frame.
            new CameraRig(),
        ];
        foreach (var system in _systems)
        {
            system.World = world;
        }
    }

    /// <summary>Once the world can answer for all of them, so a system may find another as it attaches.</summary>
    public void Attach()
    {
        foreach (var system in _systems)
        {
            system.OnAttached();
        }
    }

    public IReadOnlyList<WorldSystem> All => _systems;

    public T Get<T>() where T : WorldSystem
    {
        foreach (var system in _systems)
        {
            if (system is T found)
            {
                return found;
            }
        }
        throw new InvalidOperationException($"A world has no system of type {typeof(T).Name}.");
    }
}
