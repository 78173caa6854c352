/*
 * Runs the revive and store ad controllers against scripted ads and checks panel, label, events
 * and the calls made to the ad service. A test requests an ad through AdWorld, makes the loader or
 * the ad raise its event, and reads the result. A loaded ad is shown only in a later frame, so
 * tests run frames after Loads, while reward, dismissal and a failed show are checked straight
 * after they are raised. Steps shared by both controllers run once per variant; the endings, which
 * differ, have their own tests.
 */
using Quorvane.Ad;
using Quorvane.Events;

namespace Quorvane.Tests.Ad;

/// <summary>The load, show and reward flow of both ad controllers, through a scripted ad service.</summary>
public class RewardedAdFlowTests
{
    [Theory]
    [InlineData("revive")]
    [InlineData("store")]
    public void ARequest_OpensThePanel_SetsTheAgeFlag_Loads_AndShowsTheAdOnTheFrameAfterItLoaded(string variant)
    {
        using var w = new AdWorld();
        var flow = w.Flow(variant);

        w.Request(flow);

        Assert.True(flow.adPanel.ActiveSelf);
        // Comparing the whole list also fixes the order: the age flag has to be set before the
        // load starts. AdWorld clears the calls made while it was set up.
        Assert.Equal(["age True", "load " + AdSettings.AdUnitId], w.Ads.Calls);
        Assert.Equal(RewardedAdFlow.WaitText, flow.label.text);
        var ad = w.LoaderOf(flow).Loads();
        // The load event alone must not show the ad; that waits for the next frame.
        Assert.Equal(0, ad.Shows);
        w.Managers.Frames(1);
        Assert.Equal(1, ad.Shows);
        Assert.Equal(3, ad.Listeners);
        // Further frames must not show the same ad again.
        w.Managers.Frames(2);
        Assert.Equal(1, ad.Shows);
    }

    [Theory]
    [InlineData("revive")]
    [InlineData("store")]
    public void ALoadFailure_ShowsTheError_AndTheButtonTriesAgain(string variant)
    {
        using var w = new AdWorld();
        var flow = w.Flow(variant);
        w.Request(flow);

        w.LoaderOf(flow).Fails("No fill.");
        w.Managers.Frames(2);

        Assert.Equal("Error: No fill.", flow.label.text);
        Assert.True(flow.adPanel.ActiveSelf);
        Assert.Empty(w.Ads.Ads);
        w.Request(flow);
        // The failed load was already taken off the count, so 1 means the second request really
        // started a load; a controller still marked as loading would ignore it and leave 0.
        Assert.Equal(1, w.LoaderOf(flow).Pending);
        Assert.Equal(RewardedAdFlow.WaitText, flow.label.text);
    }

    [Theory]
    [InlineData("revive")]
    [InlineData("store")]
    public void AShowFailure_ShowsTheError_AndKeepsTheAdUntilTheNextRequestDestroysItFirst(string variant)
    {
        using var w = new AdWorld();
        var flow = w.Flow(variant);
        var ad = w.Shown(flow);

        ad.FailToShow("Screen busy.");

        Assert.Equal("Error: Screen busy.", flow.label.text);
        Assert.Same(ad, flow.RewardedAd);
        Assert.False(ad.Destroyed);
        // Drops the entries of the first load and show, so the list below holds only what the
        // second request does.
        w.Ads.Calls.Clear();
        w.Request(flow);
        // The old ad, number 1, is destroyed before the new load starts, so the controller does
        // not hold two at once.
        Assert.Equal(["age True", "destroy 1", "load " + AdSettings.AdUnitId], w.Ads.Calls);
        Assert.Null(flow.RewardedAd);
        Assert.Equal(0, ad.Listeners);
    }

    [Theory]
    [InlineData("revive")]
    [InlineData("store")]
    public void ASecondRequestWhileOneLoads_IsIgnored_SoOnlyOneAdArrives(string variant)
    {
        using var w = new AdWorld();
        var flow = w.Flow(variant);
        // The two keys differ so that the store variant shows the ignored request did not replace
        // the pending key; the revive controller takes no key.
        w.Request(flow, "armor");
        w.Request(flow, "scp");

        Assert.Equal(1, w.LoaderOf(flow).Pending);
        Assert.Single(w.Ads.Calls, c => c.StartsWith("load", StringComparison.Ordinal));
        if (flow is StoreRewardedAdControl store) Assert.Equal("armor", store.PendingType);
        var ad = w.LoaderOf(flow).Loads();
        w.Managers.Frames(1);
        Assert.Equal(1, ad.Shows);
        Assert.False(flow.Loading);
    }

    [Fact]
    public void Revive_Dismissed_WithoutReward_LeavesThePlayerDead_AndThePanelWithItsCloseButton()
    {
        using var w = new AdWorld();
        w.Managers.Player.ChangeHealth(-1000f);
        var ad = w.Shown(w.Revive);
        // Forgets the events raised by the damage, so that anything left at the end would come
        // from the dismissal.
        w.Managers.Events.Clear();

        ad.Dismiss();

        Assert.Equal(0f, w.Managers.Player.Health);
        Assert.True(ad.Destroyed);
        Assert.Null(w.Revive.RewardedAd);
        Assert.True(w.Revive.adPanel.ActiveSelf);
        Assert.True(w.Revive.closeButton.ActiveSelf);
        Assert.False(w.Revive.continueButton.ActiveSelf);
        Assert.Empty(w.Managers.Events);
    }

    [Fact]
    public void Revive_Rewarded_RestoresFullHealth_ThenContinueRevives_AndTheNextPanelHasItsCloseButtonAgain()
    {
        using var w = new AdWorld();
        // Starts at 0 health with 115 as the second value, the amount the reward has to restore.
        w.Managers.Player.UpdateData(0f, 115f, 80f, 80f);
        var ad = w.Shown(w.Revive);
        w.Managers.Events.Clear();

        // The reward comes before the dismissal; with a dismissal alone the panel keeps its close
        // button and offers no continue button.
        ad.Reward();
        ad.Dismiss();

        Assert.Equal(115f, w.Managers.Player.Health);
        Assert.Equal([GameEvent.HEALTH_UPDATED], w.Managers.Events);
        Assert.Equal(RewardedAdControl.RewardText, w.Revive.label.text);
        Assert.False(w.Revive.closeButton.ActiveSelf);
        Assert.True(w.Revive.continueButton.ActiveSelf);
        Assert.True(w.Revive.adPanel.ActiveSelf);

        w.Revive.ContinueGame();

        // The list was not cleared in between, so it shows that health was restored by the reward
        // and the resurrection was raised only by ContinueGame.
        Assert.Equal([GameEvent.HEALTH_UPDATED, GameEvent.PLAYER_RESURRECTION], w.Managers.Events);
        Assert.False(w.Revive.adPanel.ActiveSelf);
        Assert.False(w.Revive.continueButton.ActiveSelf);
        Assert.True(w.Revive.closeButton.ActiveSelf);
    }

    [Fact]
    public void Store_Dismissed_WithoutReward_GrantsAndSavesNothing_AndClosesThePanel()
    {
        using var w = new AdWorld();
        var ad = w.Shown(w.Store, "scp");

        ad.Dismiss();

        Assert.Equal(0, w.Managers.Player.SourceCodeParts);
        // The save file is absent until the game saves, so its absence proves that nothing was
        // written.
        Assert.False(File.Exists(w.Managers.GamePath));
        Assert.False(w.Store.adPanel.ActiveSelf);
        Assert.True(ad.Destroyed);
    }

    [Fact]
    public void ADestroyedController_ReleasesItsAd()
    {
        using var w = new AdWorld();
        var ad = w.Shown(w.Store);

        Quorvane.Engine.Core.SceneObject.Destroy(w.Store.Owner);
        // The frame lets the destruction take effect before the ad is checked.
        w.Managers.Frames(1);

        Assert.True(ad.Destroyed);
        // With no handler left, a late event from the ad cannot reach the destroyed controller.
        Assert.Equal(0, ad.Listeners);
    }
}
