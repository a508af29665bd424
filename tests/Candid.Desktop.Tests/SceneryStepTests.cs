using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Tests;

/// <summary>
/// Two overlapping ground pieces of one look (a road and the road across it) whose tops stand a few
/// millimetres apart show the higher one's side as a dark line across the street, the step too low to read
/// as a kerb. Pieces of one look lie level with each other or a clear step apart.
/// </summary>
public sealed class SceneryStepTests
{
    /// <summary>Thinner than this, a box is a piece of ground: a road, a path, a plaza.</summary>
    private const float GroundPiece = 0.1f;

    /// <summary>A step lower than a centimetre reads as a seam, not as a kerb.</summary>
    private const float Seam = 0.01f;

    private const float Slack = 1e-4f;

    [Theory]
    [MemberData(nameof(ShippedScenes.Levels), MemberType = typeof(ShippedScenes))]
    public void GroundPiecesOfOneLookLieLevelOrAClearStepApart(string scene)
    {
        using var world = ShippedScenes.Load(scene);
        var pieces = world.GetSystem<RenderSystem>().Renderers.Where(IsGroundPiece).ToList();

        var seams = new List<string>();
        for (int i = 0; i < pieces.Count; i++)
        {
            for (int j = i + 1; j < pieces.Count; j++)
            {
                if (IsSeam(pieces[i], pieces[j]))
                {
                    seams.Add($"{pieces[i].GameObject.Name} and {pieces[j].GameObject.Name}: tops {pieces[i].Bounds.Max.Y:0.###} and {pieces[j].Bounds.Max.Y:0.###}");
                }
            }
        }

        Assert.True(seams.Count == 0, string.Join(Environment.NewLine, seams));
    }

    private static bool IsGroundPiece(MeshRenderer renderer) =>
        renderer.mesh == PrimitiveKind.Box && renderer.IsActiveAndEnabled && renderer.DrawMaterial is { IsTranslucent: false }
        && renderer.Bounds.Size.Y <= GroundPiece;

    private static bool IsSeam(MeshRenderer a, MeshRenderer b)
    {
        if (a.DrawMaterial!.DrawColor != b.DrawMaterial!.DrawColor)
        {
            return false;
        }
        var (p, q) = (a.Bounds, b.Bounds);
        bool overlap = p.Min.X < q.Max.X - Slack && q.Min.X < p.Max.X - Slack && p.Min.Z < q.Max.Z - Slack && q.Min.Z < p.Max.Z - Slack;
        float step = MathF.Abs(p.Max.Y - q.Max.Y);
        return overlap && step > Slack && step < Seam;
    }
}
