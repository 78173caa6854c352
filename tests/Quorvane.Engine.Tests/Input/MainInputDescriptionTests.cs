/*
 * Pins the content of the shipped MainInput description and the lookups over it. Most tests query
 * one asset parsed once into a static field and never enable it, so no world or devices are
 * involved. The first group compares actions, bindings and the control scheme with literal
 * expectations, which means an edit to MainInput.json has to be mirrored here. The second group
 * checks how FindAction, FindActionMap and FindBinding resolve names, paths, ids and masks, and
 * the last test loads twice to show that assets are independent.
 */
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Tests.Input;

public class MainInputDescriptionTests
{
    /// <summary>
    /// Shared by all tests in the class, so none of them may enable, dispose or otherwise change
    /// it.
    /// </summary>
    private static readonly InputActionAsset Asset = InputActionAsset.FromJson(InputRig.MainInputJson, "MainInput.json");

    [Fact]
    public void Description_IsNamedMainInput_WithOneMapPlayer()
    {
        Assert.Equal("MainInput", Asset.name);
        var map = Assert.Single(Asset.actionMaps);
        Assert.Equal("Player", map.name);
        Assert.Equal("ca1d2c7e-5805-48ee-9eb2-ee499caf9e64", map.id);
    }

    /// <summary>
    /// The comparison is by sequence, so moving an action in the description fails the test even
    /// when its content is unchanged. Look stands apart as the one Value action and the one with
    /// initialStateCheck set.
    /// </summary>
    [Fact]
    public void Actions_AreTheSixInOrder_WithTheirTypesAndIds()
    {
        var got = Asset.actionMaps[0].actions
            .Select(a => (a.name, a.type, a.expectedControlType, a.initialStateCheck, a.id, a.processors, a.interactions));
        Assert.Equal(
        [
            ("Look", InputActionType.Value, "Vector2", true, "82cd1b2d-8921-418c-9f07-b18fb5e903a7", "", ""),
            ("Attack", InputActionType.Button, "Button", false, "b74f2a6a-3ab0-4328-ab78-81e1102dfe2a", "", ""),
            ("WeaponChange", InputActionType.Button, "Button", false, "b087f166-de93-49d2-8a70-9f378e62c618", "", ""),
            ("MenuOpen", InputActionType.Button, "Button", false, "5954bea8-38bb-4e5d-9e57-0f971d126152", "", ""),
            ("Close", InputActionType.Button, "Button", false, "adcb371d-4850-4de4-ac87-80adf9976d61", "", ""),
            ("Weapon", InputActionType.Button, "Button", false, "d03c3e30-168c-4dee-9d73-b67c17c4f27e", "", ""),
        ], got);
    }

    /// <summary>
    /// Order counts here too: earlier bindings win ties and are found first by FindBinding.
    /// </summary>
    [Fact]
    public void Bindings_AreTheNineInOrder_AllPlainInGroupMain()
    {
        var map = Asset.actionMaps[0];
        Assert.Equal(
        [
            ("Look", "<Gamepad>/leftStick", "5c61866c-8336-4587-b84a-2d4338c0996b"),
            ("Attack", "<Gamepad>/rightTrigger", "d0319103-2f46-45d9-a8d8-84b5c01dde51"),
            ("WeaponChange", "<Gamepad>/buttonNorth", "22bd4b63-441e-45c2-a0d7-3d70dbf45ef8"),
            ("WeaponChange", "<Keyboard>/f", "ed79e16d-f4ab-4745-97ad-66a1b352d807"),
            ("MenuOpen", "<Keyboard>/i", "f6533cfd-5c46-4b6a-b843-c398256fc86f"),
            ("MenuOpen", "<Gamepad>/buttonEast", "e4b85ed4-275c-43db-93a0-f2ca2eb53cc7"),
            ("Close", "<Gamepad>/buttonWest", "b6ef61f5-9a73-4abb-bdde-7c68fff2550b"),
            ("Close", "<Keyboard>/backspace", "eb45f287-fff2-43d4-bd9f-56bd0e7f7f37"),
            ("Weapon", "<Gamepad>/buttonSouth", "4fdca8bd-bfa9-48d6-b994-38999850aebf"),
        ], map.bindings.Select(b => (b.action!, b.path!, b.id!)));
        // These are the fields that the tuples above leave out; the key point is that each binding
        // is plain, with no composite, interaction or processor.
        Assert.All(map.bindings, b =>
        {
            Assert.Equal("", b.name);
            Assert.Equal("Main", b.groups);
            Assert.Equal("", b.interactions);
            Assert.Equal("", b.processors);
            Assert.False(b.isComposite);
            Assert.False(b.isPartOfComposite);
        });
    }

    /// <summary>
    /// An action's bindings are those of the map that name it, kept in map order. MenuOpen
    /// therefore lists its keyboard path first, while WeaponChange and Close begin with the
    /// gamepad.
    /// </summary>
    [Theory]
    [InlineData("Look", new[] { "<Gamepad>/leftStick" })]
    [InlineData("Attack", new[] { "<Gamepad>/rightTrigger" })]
    [InlineData("WeaponChange", new[] { "<Gamepad>/buttonNorth", "<Keyboard>/f" })]
    [InlineData("MenuOpen", new[] { "<Keyboard>/i", "<Gamepad>/buttonEast" })]
    [InlineData("Close", new[] { "<Gamepad>/buttonWest", "<Keyboard>/backspace" })]
    [InlineData("Weapon", new[] { "<Gamepad>/buttonSouth" })]
    public void EachAction_HasItsOwnBindings_InMapOrder(string action, string[] paths) =>
        Assert.Equal(paths, Asset.FindAction(action, true)!.bindings.Select(b => b.path!));

    [Fact]
    public void ControlScheme_Main_NeedsGamepadAndKeyboard()
    {
        var scheme = Assert.Single(Asset.controlSchemes);
        Assert.Equal("Main", scheme.name);
        Assert.Equal("Main", scheme.bindingGroup);
        Assert.Equal(
        [
            new InputControlScheme.DeviceRequirement("<Gamepad>", false, false),
            new InputControlScheme.DeviceRequirement("<Keyboard>", false, false),
        ], scheme.devices);
        // Gives the index in controlSchemes, or -1 when nothing matches; "main" fails because the
        // comparison is case-sensitive.
        Assert.Equal(0, Asset.FindControlSchemeIndex("Main"));
        Assert.Equal(-1, Asset.FindControlSchemeIndex("main"));
    }

    /// <summary>
    /// The accepted forms are a bare name, map/action and an id. The last row is MenuOpen's id in
    /// upper case and braces, so ids are matched as GUIDs and not as text.
    /// </summary>
    [Theory]
    [InlineData("Look", "Look")]
    [InlineData("Player/Attack", "Attack")]
    [InlineData("b087f166-de93-49d2-8a70-9f378e62c618", "WeaponChange")]
    [InlineData("{5954BEA8-38BB-4E5D-9E57-0F971D126152}", "MenuOpen")]
    public void FindAction_TakesNamesMapPathsAndIds(string query, string expected) =>
        Assert.Equal(expected, Asset.FindAction(query)?.name);

    /// <summary>
    /// "look" fails on case alone, and "Enemy/Look" shows that a map prefix must match even though
    /// an action Look exists elsewhere.
    /// </summary>
    [Theory]
    [InlineData("Jump")]
    [InlineData("look")]
    [InlineData("Enemy/Look")]
    public void FindAction_OfAMissingName_GivesNull_OrThrowsWhenAsked(string query)
    {
        Assert.Null(Asset.FindAction(query));
        var e = Assert.Throws<ArgumentException>(() => Asset.FindAction(query, throwIfNotFound: true));
        Assert.Contains(query, e.Message);
        Assert.Throws<ArgumentException>(() => Asset.FindActionMap("Enemy", throwIfNotFound: true));
        // The map's own lookup must refuse the same queries as the asset's.
        Assert.Throws<ArgumentException>(() => Asset.actionMaps[0].FindAction(query, throwIfNotFound: true));
    }

    [Fact]
    public void FindBinding_GivesTheIndexWithinItsAction()
    {
        // This binding has index 3 in the map but is the second of WeaponChange, so the result is
        // 1.
        Assert.Equal(1, Asset.FindBinding(new InputBinding { path = "<Keyboard>/f" }, out var action));
        Assert.Equal("WeaponChange", action?.name);
        // All nine bindings are in group Main, so the first in order is returned, which is Look's
        // at index 0.
        Assert.Equal(0, Asset.FindBinding(InputBinding.MaskByGroup("Main"), out action));
        Assert.Equal("Look", action?.name);
        // Every field set in the mask has to match. The path exists but belongs to WeaponChange,
        // so pairing it with Close finds nothing, and the out action becomes null.
        Assert.Equal(-1, Asset.FindBinding(new InputBinding { path = "<Keyboard>/f", action = "Close" }, out action));
        Assert.Null(action);
    }

    [Fact]
    public void EveryLoad_IsAFreshAsset()
    {
        var a = InputActionAsset.FromJson(InputRig.MainInputJson);
        var b = InputActionAsset.FromJson(InputRig.MainInputJson);
        Assert.NotSame(a.FindAction("Look"), b.FindAction("Look"));
        // Both copies carry identical names and ids, so Contains must go by the action instance to
        // tell them apart.
        Assert.True(a.Contains(a.FindAction("Look")!));
        Assert.False(a.Contains(b.FindAction("Look")!));
    }
}
