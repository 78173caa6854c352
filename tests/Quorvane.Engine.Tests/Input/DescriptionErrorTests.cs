/*
 * Feeds faulty JSON action descriptions to InputActionAsset.FromJson and checks that each is
 * refused with an InputDescriptionException whose message starts with the source name and points
 * at the faulty entry. Map wraps a list of actions and a list of bindings in an otherwise valid
 * description, so a row of BadDescriptions can spoil one part and leave the rest good. The
 * remaining tests cover what a minimal valid description falls back to, and loading by name
 * through InputActionAsset.Load from the content folder.
 */
using Quorvane.Engine.Content;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Tests.Input;

public class DescriptionErrorTests
{
    private const string GoodAction = """{ "name": "Fire", "type": "Button" }""";
    private const string GoodBinding = """{ "path": "<Keyboard>/space", "action": "Fire" }""";

    /// <summary>
    /// The $$ prefix makes single braces literal JSON and double braces the interpolation holes. A
    /// row overrides just the argument it wants to break, while the other keeps its valid default.
    /// </summary>
    private static string Map(string actions = GoodAction, string bindings = GoodBinding) =>
        $$"""{ "name": "T", "maps": [ { "name": "P", "actions": [ {{actions}} ], "bindings": [ {{bindings}} ] } ] }""";

    /// <summary>
    /// Each row pairs a description with a fragment its message must contain. Rows without a usable
    /// "Fire" action still carry the default binding to it, so the action's own fault has to be the
    /// one reported. "Value, Button" has its own row because .NET enum parsing accepts
    /// comma-separated names. The "Aim" row replaces both arguments, since the default binding
    /// refers to "Fire".
    /// </summary>
    public static TheoryData<string, string> BadDescriptions => new()
    {
        { "{ \"maps\": [", "not valid JSON" },
        { "[]", "expected an object" },
        { """{ "maps": [ { "actions": [] } ] }""", "map 0: \"name\" is missing" },
        { """{ "maps": {} }""", "\"maps\" must be a list" },
        { Map(actions: """{ "type": "Button" }"""), "\"name\" is missing" },
        { Map(actions: """{ "name": "Fire", "type": "Trigger" }"""), "must be Value, Button or PassThrough, not 'Trigger'" },
        { Map(actions: """{ "name": "Fire", "type": "Value, Button" }"""), "must be Value, Button or PassThrough" },
        { Map(actions: """{ "name": "Fire" }"""), "\"type\" is missing" },
        { Map(actions: GoodAction + "," + GoodAction), "two actions are named 'Fire'" },
        { Map(actions: """{ "name": "Fire", "type": "Button", "interactions": "Hold" }"""), "interactions are not supported" },
        { Map(actions: """{ "name": "Fire", "type": "Button", "processors": "Invert" }"""), "processors are not supported" },
        { Map(actions: """{ "name": "Fire", "type": "Button", "initialStateCheck": "yes" }"""), "must be true or false" },
        { Map(bindings: """{ "action": "Fire" }"""), "binding 0: \"path\" is missing" },
        { Map(bindings: """{ "path": "<Keyboard>/space", "action": "Jump" }"""), "no action 'Jump'" },
        { Map(bindings: """{ "path": "<Joystick>/trigger", "action": "Fire" }"""), "no device layout 'Joystick'" },
        { Map(bindings: """{ "path": "<Keyboard>/spaceBar", "action": "Fire" }"""), "a Keyboard has no control 'spaceBar'" },
        { Map(bindings: """{ "path": "<Keyboard>/3", "action": "Fire" }"""), "a Keyboard has no control '3'" },
        { Map(bindings: """{ "path": "Keyboard/space", "action": "Fire" }"""), "not a control path" },
        { Map(bindings: """{ "path": "<Keyboard>/space", "action": "Fire", "isComposite": true }"""), "composite bindings are not supported" },
        { Map(bindings: """{ "path": "<Keyboard>/space", "action": "Fire", "interactions": "Press" }"""), "interactions are not supported" },
        {
            Map(actions: """{ "name": "Aim", "type": "Value", "expectedControlType": "Vector2" }""",
                bindings: """{ "path": "<Gamepad>/rightTrigger", "action": "Aim" }"""),
            "action 'Aim' reads 2D values but this control gives one number"
        },
        { """{ "controlSchemes": [ { "name": "Main", "devices": [ { "isOR": false } ] } ] }""", "\"devicePath\" is missing" },
    };

    [Theory]
    [MemberData(nameof(BadDescriptions))]
    public void BadDescription_IsRefused_NamingTheFaultyEntry(string json, string expected)
    {
        // The second argument is the source name, which the next assertion expects as the message
        // prefix.
        var e = Assert.Throws<InputDescriptionException>(() => InputActionAsset.FromJson(json, "bad.json"));
        Assert.StartsWith("bad.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void MissingKeys_TakeTheirDefaults()
    {
        var a = InputActionAsset.FromJson(Map()).FindAction("Fire", true)!;
        Assert.Equal("", a.id);
        Assert.Equal("", a.expectedControlType);
        Assert.False(a.initialStateCheck);
        // With no expectedControlType, a Button action reads as a float.
        Assert.Equal(typeof(float), a.valueType);
        var b = Assert.Single(a.bindings);
        Assert.Equal("", b.groups);
        Assert.Equal("Fire", b.action);
    }

    [Theory]
    [InlineData("")]
    [InlineData("../MainInput")]
    [InlineData("Nowhere")]
    public void Load_OfAMissingDescription_SaysWhichOne(string name)
    {
        // The library is built before Load, which receives a name alone and no library; the
        // instance itself is not needed.
        _ = new ContentLibrary(InputRig.ContentRoot);
        var e = Assert.Throws<InputDescriptionException>(() => InputActionAsset.Load(name));
        // The quotes matter for the empty name, where the message must contain ''.
        Assert.Contains($"'{name}'", e.Message);
    }

    [Fact]
    public void Load_ReadsContentInput()
    {
        _ = new ContentLibrary(InputRig.ContentRoot);
        Assert.Equal("MainInput", InputActionAsset.Load("MainInput").name);
    }
}
