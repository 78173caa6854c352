/*
 * Plays the ad card through load, show, countdown, skip and destroy, and checks the outcome
 * through one ordered list of event strings. Load creates an ad and steps the world until it
 * arrives; Shown builds on it, subscribes to the ad's events, shows it and runs one frame. Nothing
 * advances by the wall clock: time passes only in World.Frame, so a duration here is a number of
 * frames of 0.02 s. The loaded event is the first entry after Shown, which is why tests drop it
 * with Skip(1).
 */
using System.Numerics;
using Quorvane.Engine.Ads;
using Quorvane.Engine.Core;
using Quorvane.Engine.Tests.UI;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.Ads;

/// <summary>The game's own ad card: loads, the full-screen countdown, the reward and the skip button.</summary>
public class CountdownCardAdsTests : UITest
{
    /// <summary>
    /// Times are short but still many frames long: at 0.02 s a frame, loading takes 25 frames and
    /// the countdown 100.
    /// </summary>
    private readonly CountdownCardAds _ads = new() { LoadSeconds = 0.5f, ShowSeconds = 2f, Title = "TITLE", Tagline = "Tagline" };
    private readonly List<string> _events = [];

    public CountdownCardAdsTests() => World.AddSystem(_ads);

    private IRewardedAd Load()
    {
        // The handlers go on before Load is called, because a request can fail inside that very
        // call, before a frame has run.
        var loader = _ads.CreateLoader();
        IRewardedAd? loaded = null;
        loader.AdLoaded += ad => { _events.Add("loaded@" + Time.TimeSinceStart.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)); loaded = ad; };
        loader.AdFailedToLoad += m => _events.Add("failed " + m);
        loader.Load(new AdRequest("unit"));
        // Stops at the first frame that delivers the ad, or after 100 frames (2 s, four times the
        // load time). If none came, the result is null despite the signature, and the caller fails
        // on it.
        for (int i = 0; i < 100 && loaded == null; i++) World.Frame(0.02f);
        return loaded!;
    }

    private IRewardedAd Shown()
    {
        var ad = Load();
        ad.Rewarded += () => _events.Add("rewarded");
        ad.Dismissed += () => _events.Add("dismissed");
        ad.FailedToShow += m => _events.Add("failed to show " + m);
        ad.Show();
        World.Frame(0.02f);
        return ad;
    }

    [Fact]
    public void ALoad_CompletesAfterTheLoadTime_InAFrame()
    {
        Load();
        Assert.Equal(["loaded@0.50"], _events);
    }

    /// <summary>
    /// No frame is run here, so the failure has to be raised inside Load itself.
    /// </summary>
    [Fact]
    public void ALoadWithoutAnAdUnit_Fails()
    {
        var loader = _ads.CreateLoader();
        loader.AdFailedToLoad += m => _events.Add("failed " + m);
        loader.Load(new AdRequest(""));
        Assert.Equal(["failed No ad unit identifier."], _events);
    }

    [Fact]
    public void AShownAd_CoversTheScreenWithItsCard_CountsDown_ThenRewardsAndDismisses()
    {
        Shown();
        var card = _ads.Card!;
        Assert.NotNull(card);
        Assert.Equal("TITLE", card.Transform.Find("Band/Title")!.Owner.GetComponent<Label>()!.text);
        var countdown = card.Transform.Find("Countdown")!.Owner.GetComponent<Label>()!;
        Assert.Equal("Reward in 2", countdown.text);
        Assert.Same(card.Transform.Find("Background")!.Owner, UI.Raycast(new Vector2(100f, 100f)));

        // With the frame in Shown this makes 61 frames, 1.22 s of the 2 s. The 0.78 s left reads
        // as 1, so the label rounds up; 60 more frames bring it to 2.42 s, past the end.
        for (int i = 0; i < 60; i++) World.Frame(0.02f);
        Assert.Equal("Reward in 1", countdown.text);
        Assert.DoesNotContain("rewarded", _events);
        for (int i = 0; i < 60; i++) World.Frame(0.02f);

        // The order matters: the reward is raised before the dismissal.
        Assert.Equal(["rewarded", "dismissed"], _events.Skip(1));
        Assert.Null(_ads.Card);
        Assert.False(card.IsAlive);
    }

    [Fact]
    public void TheSkipButton_DismissesWithoutAReward()
    {
        Shown();
        var skip = _ads.Card!.Transform.Find("Skip")!.Owner.GetComponent<RectTransform>()!;
        World.Frame(0.02f);

        Click(skip.ScreenRect.Center, skip.ScreenRect.Center);
        // 150 frames are 3 s, longer than the 2 s countdown, so a reward still pending after the
        // skip would show up in the list.
        for (int i = 0; i < 150; i++) World.Frame(0.02f);

        Assert.Equal(["dismissed"], _events.Skip(1));
        Assert.Null(_ads.Card);
    }

    [Fact]
    public void ADestroyedAd_ClosesItsCard_AndRaisesNothing_AndCannotBeShownAgain()
    {
        var ad = Shown();
        ad.Destroy();
        // Running past the full show time proves that the destroyed ad raises neither event late.
        // The list then holds just the refusal of the second Show.
        for (int i = 0; i < 150; i++) World.Frame(0.02f);
        Assert.Null(_ads.Card);
        ad.Show();
        Assert.Equal(["failed to show The ad was destroyed."], _events.Skip(1));
    }

    [Fact]
    public void ASecondAd_CannotShowOverTheFirst()
    {
        Shown();
        // Loading takes about 0.5 s of world time, during which the first ad's 2 s countdown goes
        // on, so its card is still up when the second is shown.
        var second = Load();
        second.FailedToShow += m => _events.Add("second failed " + m);
        second.Show();
        Assert.Equal("second failed Another ad is on screen.", _events.Last());
    }
}
