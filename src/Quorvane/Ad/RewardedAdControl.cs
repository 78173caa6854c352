using Quorvane.Engine.Core;
using Quorvane.Events;
using Quorvane.Management;

namespace Quorvane.Ad;

/// <summary>
/// The revive ad of the system error panel: a watched ad restores the player's health to the
/// maximum and swaps the panel's close button for the continue button, which revives the player
/// ("PLAYER_RESURRECTION"). The close button comes back for the next time the panel opens.
/// </summary>
public class RewardedAdControl : RewardedAdFlow
{
    /// <summary>The status text after a watched ad.</summary>
    public const string RewardText = "Reward awarded! Continue game!";

    /// <summary>Shown after a reward; revives the player. Scene data.</summary>
    public SceneObject continueButton = null!;
    /// <summary>The panel's close button, hidden after a reward. Scene data.</summary>
    public SceneObject closeButton = null!;

    /// <summary>The system error panel's ad button.</summary>
    public void OnAdButtonClick() => RequestAd();

    /// <summary>The continue button: revives the player and puts the panel away.</summary>
    public void ContinueGame()
    {
        Messenger.Broadcast(GameEvent.PLAYER_RESURRECTION);
        continueButton.SetActive(false);
        closeButton.SetActive(true);
        adPanel.SetActive(false);
    }

    /// <summary>Restores full health, hides the close button, shows the continue button and <see cref="RewardText"/>.</summary>
    protected override void HandleRewarded()
    {
        Managers.Player.ChangeHealth(Managers.Player.MaxHealth);
        closeButton.SetActive(false);
        continueButton.SetActive(true);
        label.text = RewardText;
    }
}
