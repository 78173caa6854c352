namespace Quorvane.Engine.Ads;

/// <summary>
/// A rewarded-video advertising service. Every event of its loaders and ads is raised on the main
/// thread, inside a frame, and may be handled at once.
/// </summary>
public interface IRewardedAds
{
    /// <summary>The service-wide flag that asks for ads suitable for an age-restricted user. Default false.</summary>
    bool AgeRestrictedUser { get; set; }

    /// <summary>A new loader; it lives until its owner drops it.</summary>
    IRewardedAdLoader CreateLoader();
}

/// <summary>Loads rewarded ads. After each <see cref="Load"/> exactly one of its two events follows, in a later call.</summary>
public interface IRewardedAdLoader
{
    /// <summary>An ad has loaded and may be shown.</summary>
    event Action<IRewardedAd>? AdLoaded;

    /// <summary>A load failed; the argument is the service's message.</summary>
    event Action<string>? AdFailedToLoad;

    /// <summary>
    /// Starts loading an ad for <paramref name="request"/>; <see cref="AdLoaded"/> or <see
    /// cref="AdFailedToLoad"/> follows in a later call.
    /// </summary>
    void Load(AdRequest request);
}

/// <summary>
/// One loaded rewarded ad. Once shown, <see cref="Rewarded"/> comes at most once, when the viewer
/// has earned the reward, and <see cref="Dismissed"/> when the ad closes; or
/// <see cref="FailedToShow"/> comes instead of both.
/// </summary>
public interface IRewardedAd
{
    /// <summary>The ad could not be shown; the argument is the service's message.</summary>
    event Action<string>? FailedToShow;
    /// <summary>The ad was closed.</summary>
    event Action? Dismissed;
    /// <summary>The viewer earned the reward.</summary>
    event Action? Rewarded;

    /// <summary>Shows the ad; the events above follow as the interface describes.</summary>
    void Show();

    /// <summary>Releases the ad; it raises nothing more. Destroying twice is harmless.</summary>
    void Destroy();
}

/// <summary>The configuration of one ad request.</summary>
public sealed record AdRequest(string AdUnitId);
