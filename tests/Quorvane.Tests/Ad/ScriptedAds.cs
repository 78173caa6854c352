/*
 * Stands in for the ad service and moves only when a test tells it to. The game creates loaders
 * and calls Load, Show and Destroy, which just count and record; the test then calls Loads, Fails,
 * Reward and the like, which raise the events the game listens to. Loaders and ads write to the
 * one Calls list of their service, so it shows the order of operations across all of them.
 */
using Quorvane.Engine.Ads;
using Quorvane.Engine.Core;

namespace Quorvane.Tests.Ad;

/// <summary>
/// An ad service that a test drives: loads and ads wait until the test makes them load, fail, show,
/// reward or dismiss, and every operation the game calls is recorded in <see cref="Calls"/>.
/// </summary>
internal sealed class ScriptedAds : IRewardedAds, IWorldSystem
{
    private bool _ageRestricted;

    public List<string> Calls { get; } = [];
    public List<Loader> Loaders { get; } = [];
    public List<Ad> Ads { get; } = [];

    public bool AgeRestrictedUser
    {
        get => _ageRestricted;
        set
        {
            // Every assignment is recorded, even one that repeats the current value.
            _ageRestricted = value;
            Calls.Add("age " + value);
        }
    }

    public IRewardedAdLoader CreateLoader()
    {
        var loader = new Loader(this);
        // Kept in creation order, which AdWorld relies on to tell the revive loader (0) from the
        // store loader (1).
        Loaders.Add(loader);
        return loader;
    }

    /// <summary>The one loader the game created.</summary>
    public Loader Only => Assert.Single(Loaders);

    internal sealed class Loader(ScriptedAds service) : IRewardedAdLoader
    {
        public event Action<IRewardedAd>? AdLoaded;
        public event Action<string>? AdFailedToLoad;

        public int Pending { get; private set; }

        public void Load(AdRequest request)
        {
            // A count and not a flag, so a second load started during the first shows up as 2.
            Pending++;
            service.Calls.Add("load " + request.AdUnitId);
        }

        /// <summary>Completes the oldest pending load with a new ad.</summary>
        public Ad Loads()
        {
            Assert.True(Pending > 0, "no load is pending");
            Pending--;
            // Numbers start at 1 over all loaders, so the first ad is recorded as "show 1" or
            // "destroy 1".
            var ad = new Ad(service, service.Ads.Count + 1);
            service.Ads.Add(ad);
            AdLoaded?.Invoke(ad);
            return ad;
        }

        public void Fails(string message)
        {
            Assert.True(Pending > 0, "no load is pending");
            Pending--;
            AdFailedToLoad?.Invoke(message);
        }
    }

    internal sealed class Ad(ScriptedAds service, int number) : IRewardedAd
    {
        public event Action<string>? FailedToShow;
        public event Action? Dismissed;
        public event Action? Rewarded;

        public bool Destroyed { get; private set; }
        public int Shows { get; private set; }
        /// <summary>
        /// An event without handlers is null and counts as 0; one handler on each of the three
        /// events gives 3.
        /// </summary>
        public int Listeners => (FailedToShow?.GetInvocationList().Length ?? 0) + (Dismissed?.GetInvocationList().Length ?? 0) + (Rewarded?.GetInvocationList().Length ?? 0);

        public void Show()
        {
            Shows++;
            service.Calls.Add("show " + number);
        }

        public void Destroy()
        {
            // Handlers are left in place, so Listeners falls to 0 only when the game unsubscribes
            // itself.
            Destroyed = true;
            service.Calls.Add("destroy " + number);
        }

        public void FailToShow(string message) => FailedToShow?.Invoke(message);
        public void Reward() => Rewarded?.Invoke();
        public void Dismiss() => Dismissed?.Invoke();
    }
}
