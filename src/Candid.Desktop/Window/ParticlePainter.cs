using System.Numerics;
using Candid.Platform.Animation;
using Candid.Platform.Scenes;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// Draws live particles as soft round billboards facing the camera: one small texture, opaque in the
/// middle and clear at the rim, tinted by each particle's colour and sized by its size. Drawn inside the
/// 3D pass after the see-through surfaces, with depth writes off, so walls hide them but they never hide
/// each other.
/// </summary>
internal sealed class ParticlePainter : IDisposable
{
    private const int TextureSize = 64;

    private readonly Texture2D _texture;

    public ParticlePainter()
    {
        var image = Raylib.GenImageGradientRadial(TextureSize, TextureSize, 0.1f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
    }

    public int LastDrawnCount { get; private set; }

    /// <summary>Call between the begin and end of the 3D pass, with depth writes off.</summary>
    public void Draw(World world, Camera3D camera)
    {
        LastDrawnCount = 0;
        var simulation = world.GetSystem<ParticleSimulation>();
        var systems = simulation.Systems;
        for (int i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system.IsDestroyed || system.ParticleCount == 0 || !system.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            DrawSystem(system, camera);
        }
        // Billboards wait in raylib's batch; draw them now, while depth writes are still off.
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawSystem(ParticleSystem system, Camera3D camera)
    {
        var toWorld = system.SimulationToWorld;
        bool local = !toWorld.IsIdentity;
        var particles = system.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var particle = ref particles[i];
            if (!(particle.Size > 0f) || particle.Color.A <= 0f)
            {
                continue;
            }
            var position = local ? Vector3.Transform(particle.Position, toWorld) : particle.Position;
            Raylib.DrawBillboard(camera, _texture, RaylibBasis.Point(position), particle.Size, ColorConversion.ToRaylib(particle.Color));
            LastDrawnCount++;
        }
    }

    public void Dispose() => Raylib.UnloadTexture(_texture);
}
