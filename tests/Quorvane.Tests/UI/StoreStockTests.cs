/*
 * Opens the store on a new game's player and compares a one-line summary of the global "player"
 * variables with the expected stock. The store fills these variables when it starts and then on
 * the player's update events, so a test of updates opens it before making the change. The summary
 * reads only the variables and therefore shows what the store last wrote, not the player's present
 * state.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Localization;
using Quorvane.UI;

namespace Quorvane.Tests.UI;

/// <summary>The store's variables: set when the store starts and again on each player update event.</summary>
public class StoreStockTests
{
    /// <summary>
    /// Joins health, armor and the four ammunition texts, each as amount/maximum, and puts the
    /// plain number "scp" last. That one is an IntVariable, so it is read separately from the
    /// texts.
    /// </summary>
    private static string Stock()
    {
        var g = VariablesSource.Global["player"];
        string S(string name) => ((StringVariable)g[name]).Value;
        return string.Join(" ", S("health"), S("armor"), S("wpnx002"), S("wpnx003"), S("wpnx004"), S("wpnx005"), ((IntVariable)g["scp"]).Value);
    }

    private static void OpenStore(HudWorld w)
    {
        var o = new SceneObject("Store");
        o.AddComponent<StoreUIController>();
        w.Frames(1);
    }

    [Fact]
    public void AtANewGame_TheStoreShowsTheStartingStock()
    {
        using var w = new HudWorld();
        OpenStore(w);
        Assert.Equal("100/100 80/80 0/15 0/30 0/10 0/80 0", Stock());
    }

    // A change made after the store opened, and the stock it shows after it.
    [Theory]
    [InlineData("health -42.1", "57/100 80/80 0/15 0/30 0/10 0/80 0")]
    [InlineData("armor -30.5", "100/100 49/80 0/15 0/30 0/10 0/80 0")]
    [InlineData("ammo 10 2", "100/100 80/80 0/15 10/30 0/10 0/80 0")]
    [InlineData("ammo 99 4", "100/100 80/80 0/15 0/30 0/10 80/80 0")]
    [InlineData("scp 3", "100/100 80/80 0/15 0/30 0/10 0/80 3")]
    [InlineData("load 20", "100/100 80/80 0/15 0/30 0/10 0/80 0")]
    public void EachUpdateEvent_RefreshesItsOwnVariables_AndASilentChangeShowsNothing(string change, string stock)
    {
        using var w = new HudWorld();
        OpenStore(w);
        var p = w.Player;
        var a = change.Split(' ');
        float n = float.Parse(a[1], System.Globalization.CultureInfo.InvariantCulture);
        switch (a[0])
        {
            // The text shows the whole part: 100 - 42.1 = 57.9 gives 57, and for armor 80 - 30.5 =
            // 49.5 gives 49.
            case "health": p.ChangeHealth(n); break;
            case "armor": p.ChangeArmor(n); break;
            // The second number picks the weapon: 2 changes "wpnx003" and 4 changes "wpnx005". An
            // amount above the maximum is cut, so 99 becomes 80/80.
            case "ammo": p.ChangeAmmoAmount((int)n, int.Parse(a[2], System.Globalization.CultureInfo.InvariantCulture)); break;
            case "scp": p.ChangeSourceCodeParts((int)n); break;
            // This changes the player without an update event, so the store keeps its old texts
            // although 20 was passed.
            default: p.UpdateData(n, 100f, 80f, 80f); break;
        }

        Assert.Equal(stock, Stock());
    }

    [Fact]
    public void AStoreOpenedAfterAKernelUpgrade_ShowsTheNewMaximum()
    {
        using var w = new HudWorld();
        // The upgrade comes before the store exists, so the new maximum of 105 can only come from
        // the filling at its start. Health itself stays at 100.
        w.Player.ChangeKernel(1);
        OpenStore(w);
        Assert.StartsWith("100/105 ", Stock());
    }
}
