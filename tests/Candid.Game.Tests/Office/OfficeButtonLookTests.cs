using Candid.Game.Office;
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Game.Tests.Office;

/// <summary>
/// The office's buttons, disabled (an upgrade the balance does not cover, the disguise already worn), are
/// solid and grey: nothing of the room shows through them and they do not read as a usable button.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class OfficeButtonLookTests : IDisposable
{
    private readonly Driver _play = new Driver(new World(new WorldOptions { ContentRoot = ShippedContent.Root }))
        .ReadScenesWith(typeof(SaveManager).Assembly);

    public void Dispose() => _play.Dispose();

    [Fact]
    public void EveryDisabledOfficeButtonIsSolidAndGreyed()
    {
        _play.World.Scenes.LoadNow("Office");
        var buttons = new List<Button>();
        _play.World.FindComponents(buttons, includeInactive: true);
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var image = button.GetComponent<Image>();
            if (image == null)
            {
                continue;
            }
            // Panels closed at the start still show their buttons later.
            for (var t = button.Transform; t != null; t = t.Parent)
            {
                t.GameObject.SetActive(true);
            }
            button.interactable = false;
            var c = image.DrawColor;
            float spread = MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));
            Assert.True(c.A >= 0.999f, $"{button.GameObject.Name} disabled is see-through: {c}");
            Assert.True(spread < 0.1f, $"{button.GameObject.Name} disabled keeps its colour: {c}");
        }
    }
}
