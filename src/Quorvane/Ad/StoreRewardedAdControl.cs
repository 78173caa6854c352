using Quorvane.Management;

namespace Quorvane.Ad;

/// <summary>
/// The store's ads: each button names an item key, and a watched ad grants that item
/// ("health" +20, "armor" +20, "scp" +1, "wpnx002" to "wpnx005" 5, 10, 2 and 20 rounds for weapons 1
/// to 4; any other key nothing) and saves the game; when the save fails the label says the reward
/// was not kept. The panel closes with the ad.
/// </summary>
public class StoreRewardedAdControl : RewardedAdFlow
{
    /// <summary>The status text after a reward that was saved.</summary>
    public const string RewardText = "Reward awarded.";
    /// <summary>Shown in place of <see cref="RewardText"/> when the game holding the reward could not be saved.</summary>
    public const string NotKeptText = "Reward given but NOT kept: the game could not be saved.";

    private string _type = "";

    /// <summary>The key of the pending reward.</summary>
    public string PendingType => _type;

    /// <summary>A store button: asks for an ad for item <paramref name="type"/>; ignored while an ad is loading.</summary>
    public void OnAdButtonClick(string type)
    {
        if (Loading) return;
        _type = type;
        RequestAd();
    }

    /// <summary>Shows a failed load as the other failures do.</summary>
    public void HandleRewardedAdFailedToLoad(string message) => HandleAdFailedToLoad(message);

    /// <summary>Grants the item of <see cref="PendingType"/> and saves the game; the label tells whether the save kept it.</summary>
    protected override void HandleRewarded()
    {
        var player = Managers.Player;
        switch (_type)
        {
            case "health": player.ChangeHealth(20f); break;
            case "armor": player.ChangeArmor(20f); break;
            case "scp": player.ChangeSourceCodeParts(1); break;
            case "wpnx002": player.ChangeAmmoAmount(5, 1); break;
            case "wpnx003": player.ChangeAmmoAmount(10, 2); break;
            case "wpnx004": player.ChangeAmmoAmount(2, 3); break;
            case "wpnx005": player.ChangeAmmoAmount(20, 4); break;
        }
        label.text = Managers.Data.SaveGameState() ? RewardText : NotKeptText;
    }

    /// <summary>Closes the ad panel.</summary>
    protected override void OnAdDismissed() => adPanel.SetActive(false);
}
