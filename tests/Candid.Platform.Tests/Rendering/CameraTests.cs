/*
 * Checks how Camera turns pixels into world rays and back, and which camera FindMain picks.
 * NewCamera puts each camera on its own object in the active scene of one World, which xUnit makes
 * afresh for each test case and Dispose ends. The pixel tests share a portrait Screen of 540 by
 * 960, with pixel y growing downward from the top edge.
 */
using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private static readonly Vector2 Screen = new(540f, 960f);
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private Camera NewCamera(string name, string tag = Camera.MainCameraTag)
    {
        var obj = _world.Scenes.ActiveScene.CreateObject(name);
        obj.Tag = tag;
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void CentreRayRunsAlongTheCameraForward()
    {
        var camera = NewCamera("Main");
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        camera.Transform.LocalEulerAngles = new Vector3(30f, 45f, 0f);

        var ray = camera.ScreenPointToRay(Screen * 0.5f, Screen);

        Assert.True(Vector3.Distance(camera.Transform.Forward, ray.Direction) < 1e-5f);
        // The ray starts on the near plane, nearClip along the forward axis, not at the camera's
        // own position.
        Assert.True(Vector3.Distance(camera.Transform.Position + camera.Transform.Forward * camera.nearClip, ray.Origin) < 1e-5f);
    }

    [Theory]
    [InlineData(540f, 480f, 1f, 0f)]
    [InlineData(0f, 480f, -1f, 0f)]
    [InlineData(270f, 0f, 0f, 1f)]
    [InlineData(270f, 960f, 0f, -1f)]
    public void ScreenEdgesMeetTheFieldOfView(float px, float py, float right, float up)
    {
        var camera = NewCamera("Main");
        camera.fieldOfView = 90f;

        // The camera is unturned, so forward is +Z: pixel (540, 480) gives x = 540 / 960 = 0.5625,
        // y = 0, z = 1 before normalizing.
        var d = camera.ScreenPointToRay(new Vector2(px, py), Screen).Direction;

        // Vertical half-angle 45°: the top edge rises 1 per unit forward; the sides reach by the aspect.
        var expected = Vector3.Normalize(new Vector3(right * Screen.X / Screen.Y, up, 1f));
        Assert.True(Vector3.Distance(expected, d) < 1e-5f, $"got {d}");
    }

    [Fact]
    public void WorldToScreenPointUndoesScreenPointToRay()
    {
        var camera = NewCamera("Main");
        camera.Transform.Position = new Vector3(0f, 5f, -8f);
        camera.Transform.LookAt(new Vector3(2f, 0f, 3f));
        var pixel = new Vector2(400f, 200f);

        var ray = camera.ScreenPointToRay(pixel, Screen);
        // Any point along the ray must land on the same pixel, so the distance of 12 is arbitrary.
        var back = camera.WorldToScreenPoint(ray.GetPoint(12f), Screen);

        Assert.Equal(pixel.X, back.X, 2);
        Assert.Equal(pixel.Y, back.Y, 2);
        Assert.True(back.Z > 0f);
    }

    [Fact]
    public void MainCameraIsTheFirstEnabledCameraTaggedMainCamera()
    {
        NewCamera("Side", "Untagged");
        var disabled = NewCamera("Off");
        disabled.Enabled = false;
        Assert.Null(Camera.FindMain(_world));

        var later = NewCamera("Later");
        Assert.Same(later, Camera.FindMain(_world));

        disabled.Enabled = true;
        // The earlier created camera wins again although it was enabled last, so the order of
        // enabling does not decide.
        Assert.Same(disabled, Camera.FindMain(_world));
    }
}
