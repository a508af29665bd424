using Candid.Game.Office;
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Game.Tests.Office;

/// <summary>
/// The office's titles lie over the room, whose pale walls and ceiling fan pass behind them as the cameras
/// move: each sits on a dark band of its own, drawn before it, so it reads whatever the room shows.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class OfficeTitleBandTests : IDisposable
{
    /// <summary>A generous width of one letter of the UI font, as a share of the font size.</summary>
    private const float LetterWidth = 0.62f;

    private readonly Driver _play = new Driver(new World(new WorldOptions { ContentRoot = ShippedContent.Root }))
        .ReadScenesWith(typeof(SaveManager).Assembly);

    public void Dispose() => _play.Dispose();

    [Theory]
    [InlineData("UI/Office Panel/Title")]
    [InlineData("UI/Gallery Panel/Title")]
    [InlineData("UI/Disguise Panel/Title")]
    [InlineData("UI/Disguise Panel/Hint")]
    public void ATitleSitsOnADarkBandDrawnBeforeIt(string path)
    {
        _play.World.Scenes.LoadNow("Office");
        var text = _play.Find(path).GetComponent<Text>()!;
        for (var t = text.Transform; t != null; t = t.Parent)
        {
            t.GameObject.SetActive(true);
        }
        var drawn = new List<Widget>();
        _play.World.GetSystem<CanvasSystem>().CollectDrawList(drawn);
        int at = drawn.IndexOf(text);
        Assert.True(at > 0, $"{path} is not drawn");
        var rect = text.ScreenRect;
        float width = MathF.Min(rect.Width, text.text.Length * text.ScreenFontSize * LetterWidth);
        var words = new PixelRect(rect.Center.X - width * 0.5f, rect.Y, width, rect.Height);

        var band = drawn.Take(at).OfType<Image>().LastOrDefault(i => Covers(i.ScreenRect, words));
        Assert.True(band != null, $"nothing is drawn under the words of {path} ({words})");
        var c = band.DrawColor;
        Assert.True(c.A >= 0.75f && MathF.Max(c.R, MathF.Max(c.G, c.B)) <= 0.25f, $"the band under {path} is not dark: {c}");
    }

    private static bool Covers(PixelRect outer, PixelRect inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y
        && outer.X + outer.Width >= inner.X + inner.Width && outer.Y + outer.Height >= inner.Y + inner.Height;
}
