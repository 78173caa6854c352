/*
 * Walks through the store on the headless game, with the ad card run by the frames the test steps.
 * One ad is left to finish and must raise the stock on screen and in the saved file; the next is
 * skipped and must change nothing. The log and the broadcasts are checked last, so they cover the
 * whole visit.
 */
using Quorvane.Engine.Ads;
using Quorvane.Engine.Serialization;
using Quorvane.Engine.UI;

namespace Quorvane.Content.Tests;

using Quorvane.Management;

/// <summary>The store reached from the main menu: an item's ad watched to its end, another skipped, and back.</summary>
public class StorePlayTests
{
    [Fact]
    public void AWatchedAd_GrantsTheItemAndSaves_ASkippedOneGrantsNothing_AndBackLeadsToTheMenu()
    {
        using var run = new SceneRun("MainMenu");
        var screens = new MenuScreens(run);
        run.Frames(3);
        screens.Click(screens.Object("MenuCanvas/Buttons/StoreButton"));
        Assert.Equal("Store", run.World.SceneName);
        run.Frames(1);
        Assert.Equal("wpnx003 AMMO 0/30", Text(screens, "StoreCanvas/wpnx003/Stock"));
        var ads = (CountdownCardAds)RewardedAds.Current;

        screens.Click(screens.Object("StoreCanvas/wpnx003/WatchAd"));
        Assert.Equal("Ad request... Please wait...", Text(screens, "StoreCanvas/AdPanel/Box/Label"));
        // Up to two seconds for the card to appear, then up to ten for it to go by itself, which
        // counts as watching to the end.
        for (int i = 0; i < 120 && ads.Card == null; i++) run.Frames(1);
        Assert.NotNull(ads.Card);
        for (int i = 0; i < 600 && ads.Card != null; i++) run.Frames(1);

        Assert.Equal("wpnx003 AMMO 10/30", Text(screens, "StoreCanvas/wpnx003/Stock"));
        Assert.False(screens.Object("StoreCanvas/AdPanel").ActiveSelf);
        var saved = NrbfDictionaryReader.ReadFile(Path.Combine(run.DataDir, DataManager.GameFileName));
        // The file must hold the same 10 as the label, so the grant was saved and not only shown.
        Assert.Equal(10, saved["w3AmmoAmount"]);

        screens.Click(screens.Object("StoreCanvas/scp/WatchAd"));
        for (int i = 0; i < 120 && ads.Card == null; i++) run.Frames(1);
        run.Frames(2);
        screens.Click(ads.Card!.Transform.Find("Skip")!.Owner);
        Assert.Null(ads.Card);
        // More than six seconds pass after the skip, so a grant that came late would show in the
        // stock.
        run.Frames(400);
        Assert.Equal("SCP 0", Text(screens, "StoreCanvas/scp/Stock"));
        Assert.False(screens.Object("StoreCanvas/AdPanel").ActiveSelf);

        screens.Click(screens.Object("StoreCanvas/BackButton"));
        Assert.Equal("MainMenu", run.World.SceneName);
        Assert.Empty(run.Exceptions);
        Assert.Empty(run.Unheard);
    }

    private static string Text(MenuScreens screens, string path) => screens.Object(path).GetComponent<Label>()!.text;
}
