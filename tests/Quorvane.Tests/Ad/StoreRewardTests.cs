/*
 * Checks what a watched store ad does to the player's stock, the save file and the store's label.
 * Both tests build an AdWorld, use Shown to bring an ad on screen for a key, then raise the ad's
 * events by hand. One lets the save succeed, the other makes it fail.
 */
using Quorvane.Ad;
using Quorvane.Engine.Serialization;

namespace Quorvane.Tests.Ad;

/// <summary>Each store key's reward, granted by a watched ad and saved.</summary>
public class StoreRewardTests
{
    // Key; the player's stock afterwards as health/armor/scp/w2/w3/w4/w5, from 50 health, 70 armor, 0 SCP, weapons 0 and W3 at 25 of 30.
    [Theory]
    [InlineData("health", "70/70/0/0/25/0/0")]
    [InlineData("armor", "50/80/0/0/25/0/0")]
    [InlineData("scp", "50/70/1/0/25/0/0")]
    [InlineData("wpnx002", "50/70/0/5/25/0/0")]
    [InlineData("wpnx003", "50/70/0/0/30/0/0")]
    [InlineData("wpnx004", "50/70/0/0/25/2/0")]
    [InlineData("wpnx005", "50/70/0/0/25/0/20")]
    [InlineData("Health", "50/70/0/0/25/0/0")]
    [InlineData("wpnx001", "50/70/0/0/25/0/0")]
    public void AWatchedAd_GrantsTheKeysItem_SavesTheGame_AndSaysSo(string key, string stock)
    {
        using var w = new AdWorld();
        var p = w.Managers.Player;
        p.ChangeHealth(-50f);
        p.ChangeArmor(-10f);
        // Index 2 is W3, so its stock starts at 25 and the wpnx003 row ends at 30.
        p.ChangeAmmoAmount(25, 2);
        var ad = w.Shown(w.Store, key);

        ad.Reward();
        ad.Dismiss();

        Assert.Equal(stock, $"{p.Health}/{p.Armor}/{p.SourceCodeParts}/{p.W2AmmoAmount}/{p.W3AmmoAmount}/{p.W4AmmoAmount}/{p.W5AmmoAmount}");
        var saved = NrbfDictionaryReader.ReadFile(w.Managers.GamePath);
        Assert.Equal(p.SourceCodeParts, saved["sourceCodeParts"]);
        Assert.Equal(p.Health, saved["health"]);
        // Expected for "Health" and "wpnx001" too, although those keys leave the stock unchanged.
        Assert.Equal(StoreRewardedAdControl.RewardText, w.Store.label.text);
        Assert.False(w.Store.adPanel.ActiveSelf);
    }

    [Fact]
    public void AWatchedAd_WhoseSaveFails_GrantsTheItem_AndSaysItWasNotKept()
    {
        using var w = new AdWorld();
        // A directory at the save file's path makes writing the file fail.
        Directory.CreateDirectory(w.Managers.GamePath);
        var ad = w.Shown(w.Store, "scp");

        // The ad is not dismissed, so the text must follow from the reward alone.
        ad.Reward();

        Assert.Equal(1, w.Managers.Player.SourceCodeParts);
        Assert.Equal(StoreRewardedAdControl.NotKeptText, w.Store.label.text);
        Assert.True(Directory.Exists(w.Managers.GamePath));
    }
}
