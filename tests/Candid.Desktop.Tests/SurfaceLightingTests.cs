using System.Numerics;
using Candid.Desktop.Window;

namespace Candid.Desktop.Tests;

/// <summary>
/// The lit colour of flat faces as drawn: the material's colour times the ambient, sky and sun terms for
/// the face's normal, the same at every pixel of the face whether the light is worked out per pixel or per
/// vertex. A face off-centre on the screen is probed too, so a light or normal in the wrong basis shows.
/// </summary>
[Collection(WindowTestCollection.Name)]
public sealed class SurfaceLightingTests
{
    public static TheoryData<int, float, float, float, float, float, float> Faces => new()
    {
        // Part, point on a face (offset from the part's centre), the face's normal.
        { 0, 0f, 0.5f, 0f, 0f, 1f, 0f },
        { 0, 0.2f, 0.5f, -0.3f, 0f, 1f, 0f },
        { 2, 0f, 0.5f, 0.3f, 0f, 1f, 0f },
        { 0, 0f, 0f, -0.5f, 0f, 0f, -1f },
        { 5, 0f, 0f, -0.5f, 0f, 0f, -1f },
    };

    [SkippableTheory]
    [MemberData(nameof(Faces))]
    public void AFlatFaceShowsItsMaterialLitForItsNormal(int part, float x, float y, float z, float nx, float ny, float nz)
    {
        using var fixture = new SceneryFixture();
        using var frame = fixture.Frame();
        var renderer = fixture.Parts[part];
        var expected = Lit(renderer.DrawMaterial!.DrawColor, new Vector3(nx, ny, nz));

        var seen = frame.At(renderer.Transform.Position + new Vector3(x, y, z));

        Assert.InRange(seen.R, expected.R - 2, expected.R + 2);
        Assert.InRange(seen.G, expected.G - 2, expected.G + 2);
        Assert.InRange(seen.B, expected.B - 2, expected.B + 2);
    }

    /// <summary>The surface model: ambient 0.34, sky 0.16 from below to above, sun 0.58 from the light's side.</summary>
    private static (int R, int G, int B) Lit(Candid.Platform.Rendering.Color colour, Vector3 normal)
    {
        float direct = MathF.Max(Vector3.Dot(normal, -SceneRenderer.LightDirection), 0f);
        float sky = 0.5f + 0.5f * normal.Y;
        var lit = Vector3.Min(new Vector3(colour.R, colour.G, colour.B) * (0.34f + 0.16f * sky + 0.58f * direct), Vector3.One) * 255f;
        return ((int)MathF.Round(lit.X), (int)MathF.Round(lit.Y), (int)MathF.Round(lit.Z));
    }
}
