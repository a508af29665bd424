using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.Scenes;
using Raylib_cs;

namespace Candid.Desktop.Tests;

public sealed class ViewFrustumTests
{
    private static readonly Vector2 Screen = new(540f, 960f);

    /// <summary>From (0, 6, -10) towards (6, 0, 10), turned a little to the right so no axis lines up.</summary>
    private static readonly SceneView View = new(
        new Vector3(0f, 6f, -10f), Rotations.LookRotation(new Vector3(6f, -6f, 20f)), 60f, 0.3f, 100f);

    /// <summary>The frustum as the renderer builds it, from the matrices raylib makes for that camera.</summary>
    private static ViewFrustum Frustum(SceneView view)
    {
        var camera = view.ToRaylib();
        var projection = Raymath.MatrixPerspective(view.FieldOfView * MathF.PI / 180f, Screen.X / Screen.Y, view.NearClip, view.FarClip);
        var modelView = Raymath.MatrixLookAt(camera.Position, camera.Target, camera.Up);
        return ViewFrustum.FromRaylib(projection, modelView);
    }

    [Theory]
    [InlineData(6f, 0f, 10f, 1f, true)]      // straight ahead
    [InlineData(-6f, 6f, -30f, 1f, false)]   // behind the eye
    [InlineData(40f, 0f, 10f, 1f, false)]    // far to the right
    [InlineData(-30f, 0f, 10f, 1f, false)]   // far to the left
    [InlineData(60f, 0f, 200f, 1f, false)]   // beyond the far plane
    [InlineData(6f, 40f, 10f, 1f, false)]    // high above the picture
    [InlineData(0f, 6f, -10f, 0.1f, false)]  // round the eye, nearer than the near plane
    [InlineData(40f, 0f, 10f, 60f, true)]    // mostly aside but reaching into view
    public void ABoxIsCulledOnlyWhenWhollyOutsideTheView(float x, float y, float z, float size, bool seen)
    {
        var box = new Bounds(new Vector3(x, y, z), new Vector3(size));

        Assert.Equal(seen, Frustum(View).MaySee(box));
    }

    [Fact]
    public void TheCullingAgreesWithWhereThePointsLandOnTheScreen()
    {
        var frustum = Frustum(View);
        int checkedPoints = 0;
        for (float x = -40f; x <= 40f; x += 2.5f)
        {
            for (float z = -20f; z <= 120f; z += 2.5f)
            {
                var point = new Vector3(x, 0.5f, z);
                var p = View.Project(point, Screen);
                bool clearlyIn = p.Z > View.NearClip + 0.5f && p.Z < View.FarClip - 0.5f && p.X > 4f && p.X < Screen.X - 4f && p.Y > 4f && p.Y < Screen.Y - 4f;
                bool clearlyOut = p.Z < View.NearClip - 0.5f || p.Z > View.FarClip + 0.5f || p.X < -4f || p.X > Screen.X + 4f || p.Y < -4f || p.Y > Screen.Y + 4f;
                if (!clearlyIn && !clearlyOut)
                {
                    continue;
                }
                checkedPoints++;
                Assert.True(clearlyIn == frustum.MaySee(new Bounds(point, new Vector3(0.01f))), $"{point} lands at {p}");
            }
        }
        Assert.True(checkedPoints > 500);
    }
}
