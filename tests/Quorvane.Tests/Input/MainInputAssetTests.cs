/*
 * Checks MainInput as a wrapper over an InputActionAsset. One test cuts pieces out of the shipped
 * JSON description and expects the constructor to refuse the result; the others build the wrapper
 * without arguments and compare its members, lookups, enabling and disposal with those of
 * main.asset and its Player map.
 */
using System.Text.Json.Nodes;
using Quorvane.Engine.Input;
using Quorvane.Input;

namespace Quorvane.Tests.Input;

/// <summary>The wrapper over the asset: what construction demands, the scheme lookup, and what it forwards.</summary>
public sealed class MainInputAssetTests
{
    private readonly InputWorld _input = new();

    /// <summary>
    /// Read from disk at each use, so a test edits only its own parsed copy and never the shipped
    /// file.
    /// </summary>
    private string Description => File.ReadAllText(Path.Combine(_input.Content.Root, "input", "MainInput.json"));

    // what is taken out of the description -> construction fails
    [Theory]
    [InlineData("map")]
    [InlineData("Look")]
    [InlineData("Attack")]
    [InlineData("WeaponChange")]
    [InlineData("MenuOpen")]
    [InlineData("Close")]
    [InlineData("Weapon")]
    public void ADescriptionWithoutTheMapOrOneOfItsActions_CannotBeWrapped(string missing)
    {
        var json = JsonNode.Parse(Description)!;
        var map = json["maps"]![0]!;
        if (missing == "map") map["name"] = "Other";
        else
        {
            var actions = map["actions"]!.AsArray();
            actions.Remove(actions.First(a => (string)a!["name"]! == missing));
            var bindings = map["bindings"]!.AsArray();
            // The action's bindings go too, so that none names an action that is gone. ToList
            // takes a copy first, because the array cannot change while it is being enumerated.
            foreach (var b in bindings.Where(b => (string)b!["action"]! == missing).ToList()) bindings.Remove(b);
        }
        // Parsed outside the Throws call: the cut description must still load as an asset, and the
        // ArgumentException must come from the wrapper.
        var asset = InputActionAsset.FromJson(json.ToJsonString(), "test");

        var e = Assert.Throws<ArgumentException>(() => new MainInput(asset));
        // The quotes matter, as 'Weapon' would otherwise also be found in a message about
        // WeaponChange.
        Assert.Contains(missing == "map" ? "'Player'" : $"'{missing}'", e.Message);
    }

    [Fact]
    public void MainScheme_IsLookedUpOnTheFirstReadOnly()
    {
        var main = new MainInput();
        // -1 stands for not looked up yet. Reading MainScheme stores index 0, and a second read
        // returns the same object.
        Assert.Equal(-1, main.MainSchemeIndex);

        var first = main.MainScheme;
        Assert.Equal(0, main.MainSchemeIndex);
        Assert.Same(first, main.MainScheme);
        Assert.Equal("Main", first.name);
        Assert.Equal(["<Gamepad>", "<Keyboard>"], first.devices.Select(d => d.devicePath));
    }

    [Fact]
    public void TheCollectionMembers_AreTheAssets()
    {
        var main = new MainInput();
        var player = main.Player;

        Assert.Equal(["Look", "Attack", "WeaponChange", "MenuOpen", "Close", "Weapon"], main.Select(a => a.name));
        Assert.Equal([player.Look, player.Attack, player.WeaponChange, player.MenuOpen, player.Close, player.Weapon], main);
        Assert.Same(player.Attack, main.FindAction("Player/Attack"));
        // FindAction takes an action's id as well as its "Map/Action" path. An unknown name gives
        // null unless throwIfNotFound is set.
        Assert.Same(player.Weapon, main.FindAction("d03c3e30-168c-4dee-9d73-b67c17c4f27e"));
        Assert.Null(main.FindAction("Jump"));
        Assert.Throws<ArgumentException>(() => main.FindAction("Jump", throwIfNotFound: true));
        Assert.Equal(9, main.bindings.Count());
        Assert.Equal(1, main.FindBinding(new InputBinding { path = "<Keyboard>/f" }, out var action));
        Assert.Same(player.WeaponChange, action);
        Assert.True(main.Contains(player.Close));
        Assert.Same(main.asset.controlSchemes, main.controlSchemes);
        Assert.Same(main.asset.actionMaps[0], player.Get());
        Assert.Same(player.Get(), (InputActionMap)player);

        var mask = InputBinding.MaskByGroup("Main");
        // Setting the mask or the devices on the wrapper must write through to the asset, not to a
        // copy held beside it.
        main.bindingMask = mask;
        Assert.Same(mask, main.asset.bindingMask);
        main.devices = [_input.Devices.Gamepad];
        Assert.Same(main.devices, main.asset.devices);
    }

    [Fact]
    public void EnablingTheMapOrTheWhole_EnablesTheActions_AndDisposingDisposesTheAsset()
    {
        var main = new MainInput();
        Assert.False(main.Player.enabled);
        main.Player.Enable();
        // Enabling its one map is enough for the asset to count as enabled.
        Assert.True(main.Player.enabled && main.asset.enabled);
        main.Disable();
        Assert.False(main.Player.enabled);
        main.Enable();
        Assert.All(main, a => Assert.True(a.enabled));

        main.Dispose();

        Assert.True(main.asset.IsDisposed);
        Assert.False(main.asset.enabled);
        Assert.Throws<ObjectDisposedException>(() => main.Player.Enable());
    }
}
