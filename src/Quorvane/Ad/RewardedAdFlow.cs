using Quorvane.Engine.Ads;
using Quorvane.Engine.Core;
using Quorvane.Engine.UI;

namespace Quorvane.Ad;

/// <summary>
/// The load, show and reward flow that both rewarded-ad controllers share: a request opens
/// <see cref="adPanel"/> and loads an ad, a loaded ad is shown on the next frame, failures put
/// "Error: " and the service's message into <see cref="label"/>, and a dismissed ad is destroyed.
/// A request while one is still loading is ignored, so one load is under way at a time and no
/// loaded ad is lost unreleased.
/// </summary>
public abstract class RewardedAdFlow : Component
{
    /// <summary>The status text from a request until the loaded ad is shown.</summary>
    public const string WaitText = "Ad request... Please wait...";
    /// <summary>Put before the service's message when a load or a show fails.</summary>
    public const string ErrorPrefix = "Error: ";

    /// <summary>The ad panel; scene data.</summary>
    public SceneObject adPanel = null!;
    /// <summary>The status text of the flow; scene data.</summary>
    public Label label = null!;

    private IRewardedAd? _rewardedAd;
    private IRewardedAdLoader _rewardedAdLoader = null!;
    private bool _adShowed;
    private bool _loading;

    /// <summary>The ad waiting to be shown or being shown, if any.</summary>
    public IRewardedAd? RewardedAd => _rewardedAd;

    /// <summary>True from a request until its ad has loaded or failed to load.</summary>
    public bool Loading => _loading;

    /// <summary>Makes the ad loader and subscribes to its results.</summary>
    protected override void OnCreated()
    {
        _rewardedAdLoader = RewardedAds.Current.CreateLoader();
        _rewardedAdLoader.AdLoaded += HandleAdLoaded;
        _rewardedAdLoader.AdFailedToLoad += HandleAdFailedToLoad;
    }

    /// <summary>Unsubscribes from the loader and releases the ad held, if any.</summary>
    protected override void OnDestroyed()
    {
        _rewardedAdLoader.AdLoaded -= HandleAdLoaded;
        _rewardedAdLoader.AdFailedToLoad -= HandleAdFailedToLoad;
        DropAd();
    }

    /// <summary>Shows the ad loaded in an earlier frame (or <see cref="WaitText"/> when there is none yet), subscribed to its results.</summary>
    protected override void OnFrame()
    {
        if (!_adShowed) return;
        _adShowed = false;
        if (_rewardedAd == null)
        {
            label.text = WaitText;
            return;
        }
        _rewardedAd.FailedToShow += HandleAdFailedToShow;
        _rewardedAd.Dismissed += HandleAdDismissed;
        _rewardedAd.Rewarded += HandleRewarded;
        _rewardedAd.Show();
    }

    /// <summary>Sets the status text.</summary>
    public void DisplayMessage(string message) => label.text = message;

    /// <summary>The request configuration for <paramref name="adUnitId"/>.</summary>
    public static AdRequest CreateAdRequest(string adUnitId) => new(adUnitId);

    /// <summary>Opens the panel and loads an ad, releasing the one still held; ignored while a load is under way.</summary>
    protected void RequestAd()
    {
        if (_loading) return;
        adPanel.SetActive(true);
        RewardedAds.Current.AgeRestrictedUser = true;
        DropAd();
        _loading = true;
        label.text = WaitText;
        _rewardedAdLoader.Load(CreateAdRequest(AdSettings.AdUnitId));
    }

    /// <summary>The viewer has earned the reward.</summary>
    protected abstract void HandleRewarded();

    /// <summary>The ad has closed and was released.</summary>
    protected virtual void OnAdDismissed() { }

    private void HandleAdLoaded(IRewardedAd ad)
    {
        _loading = false;
        _rewardedAd = ad;
        _adShowed = true;
    }

    /// <summary>Ends the load under way and shows <see cref="ErrorPrefix"/> and <paramref name="message"/>.</summary>
    protected void HandleAdFailedToLoad(string message)
    {
        _loading = false;
        label.text = ErrorPrefix + message;
    }

    private void HandleAdFailedToShow(string message) => label.text = ErrorPrefix + message;

    private void HandleAdDismissed()
    {
        DropAd();
        OnAdDismissed();
    }

    // Unsubscribed first, so that a released ad can reach this component no more.
    private void DropAd()
    {
        if (_rewardedAd == null) return;
        _rewardedAd.FailedToShow -= HandleAdFailedToShow;
        _rewardedAd.Dismissed -= HandleAdDismissed;
        _rewardedAd.Rewarded -= HandleRewarded;
        _rewardedAd.Destroy();
        _rewardedAd = null;
    }
}
