/*
 * Loads the Start and Office scenes through a driver, clicks the navigation buttons and checks
 * after each click which tab wears the active colours. The Tabs array ties the steps together: a
 * position in it is both the button to click and the number ViewTabs.Shown must report.
 */
using Candid.Game.Office;
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Game.Tests.Office;

/// <summary>The office's navigation marks the view that shows, however the player moves between them.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class ViewTabsTests : IDisposable
{
    private static readonly string[] Tabs = ["UI/Navigation/Office", "UI/Navigation/Gallery", "UI/Navigation/Disguises"];

    private readonly Driver _play = new Driver(new World(new WorldOptions { ContentRoot = ShippedContent.Root }))
        .ReadScenesWith(typeof(SaveManager).Assembly);

    public void Dispose() => _play.Dispose();

    private void AssertMarked(int tab)
    {
        var marks = _play.Get<ViewTabs>("UI/Navigation");
        Assert.Equal(tab, marks.Shown);
        for (int i = 0; i < Tabs.Length; i++)
        {
            var color = _play.Get<Image>(Tabs[i]).color;
            // Comparing both ways fails on a missing mark and also on one left behind on another
            // tab.
            Assert.Equal(i == tab, color == marks.activeColor);
            Assert.Equal(i == tab, _play.Get<Text>(Tabs[i] + "/Label").color == marks.activeLabelColor);
        }
    }

    [Fact]
    public void TheOfficeOpensMarkedAndEachButtonMovesTheMarkToItsView()
    {
        _play.Load("Start").Load("Office");
        _play.Step(2);
        AssertMarked(0);

        // Starting from 0, this order enters tabs 1 and 2 from both of their neighbours.
        foreach (int tab in new[] { 1, 2, 0, 2, 1 })
        {
            _play.Click(Tabs[tab]);
            _play.Step(2);
            AssertMarked(tab);
        }
    }
}
