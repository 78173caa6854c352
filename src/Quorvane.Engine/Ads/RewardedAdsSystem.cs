using Quorvane.Engine.Core;

namespace Quorvane.Engine.Ads;

/// <summary>Finding the world's advertising service.</summary>
public static class RewardedAds
{
    /// <summary>The ad service of the current world; a world that the host gave none gets a <see cref="CountdownCardAds"/> with its defaults.</summary>
    public static IRewardedAds Current
    {
        get
        {
            var world = World.Current;
            if (world.GetSystem<IRewardedAds>() is { } ads) return ads;
            var card = new CountdownCardAds();
            world.AddSystem(card);
            return card;
        }
    }
}
