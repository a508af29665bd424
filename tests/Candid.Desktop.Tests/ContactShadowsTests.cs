/*
 * Tries the rule that decides which parts of a figure cast a contact shadow, using bare bounding
 * boxes and the figure's root point, with no scene or window. Where a part casts, the returned box
 * is checked too.
 */
using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Tests;

public sealed class ContactShadowsTests
{
    /// <summary>Parts of a figure standing at (2, 0, 3): which cast, and that those which do reach the feet.</summary>
    [Theory]
    [InlineData("leg", 1.9f, 0f, 3f, 0.15f, 0.8f, 0.15f, true)]
    [InlineData("lifted foot", 2.1f, 0.2f, 3f, 0.15f, 0.8f, 0.15f, true)]
    [InlineData("torso over the legs", 2f, 0.85f, 3f, 0.5f, 0.6f, 0.3f, true)]
    [InlineData("head", 2f, 1.5f, 3.05f, 0.3f, 0.3f, 0.3f, true)]
    [InlineData("hanging hand beside the hip", 2.35f, 0.65f, 3f, 0.12f, 0.7f, 0.12f, false)]
    [InlineData("selfie arm held up and out", 1.5f, 1.3f, 3.4f, 0.12f, 0.12f, 0.6f, false)]
    public void APartCastsOnlyWhereItMeetsTheGroundOrStandsOverTheBody(
        string part, float x, float bottom, float z, float sx, float sy, float sz, bool casts)
    {
        var root = new Vector3(2f, 0f, 3f);
        // x and z are the middle of the part but bottom is its underside, so the leg spans 1.825
        // to 1.975 in x and 0 to 0.8 in y.
        var bounds = Bounds.FromMinMax(new Vector3(x - sx / 2f, bottom, z - sz / 2f), new Vector3(x + sx / 2f, bottom + sy, z + sz / 2f));

        bool cast = ContactShadows.TryOnFeet(bounds, root, out var shadow);

        Assert.True(casts == cast, part);
        if (cast)
        {
            // Raised off the feet to clear the top of the 2 cm street the figure walks on.
            Assert.InRange(shadow.Min.Y + 0.02f, root.Y + 0.025f, root.Y + 0.05f);
            // The top corner stays put while the underside moves, so the torso's box reaches from
            // 1.45 down to the feet.
            Assert.Equal(bounds.Max, shadow.Max);
        }
    }

    [Fact]
    public void AFigureKnockedFlatStillCastsFromEveryPart()
    {
        var root = new Vector3(0f, 0f, 0f);
        var armOutOnTheGround = Bounds.FromMinMax(new Vector3(0.3f, 0.05f, -0.1f), new Vector3(1f, 0.2f, 0.1f));

        // This arm lies as far out as the refused hand above, but close to the ground.
        Assert.True(ContactShadows.TryOnFeet(armOutOnTheGround, root, out _));
    }
}
