/*
 * Tests the parsing of the host's command line: values, defaults, rejected input and the help
 * text. Parse takes the argument array and either returns options or throws an ArgumentException
 * whose message names the fault. The help test compares HelpText with Usage, so an option added to
 * one and not to the other fails.
 */
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Hosting;

public class HostOptionsTests
{
    [Fact]
    public void Parse_ReadsEveryOption()
    {
        // The seed -7 starts with a dash and must still be taken as the value of --seed, not as
        // another option.
        var o = HostOptions.Parse(["--scene", "Level3", "--frames", "30", "--data-dir", "/tmp/q",
            "--seed", "-7", "--screenshot", "shot.png", "--stats", "--size", "800x600", "--time", "2.5", "--commands", "--log-input"]);
        // Parsed on its own because --headless is rejected together with --screenshot, --commands
        // and --log-input, which the line above contains.
        Assert.True(HostOptions.Parse(["--headless"]).Headless);
        Assert.Equal("Level3", o.Scene);
        Assert.Equal(30, o.Frames);
        Assert.Equal("/tmp/q", o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("shot.png", o.Screenshot);
        Assert.True(o.Stats);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.Equal(2.5, o.TimeLimit);
        Assert.True(o.Commands);
        Assert.True(o.LogInput);
    }

    [Fact]
    public void Parse_OfNothing_GivesTheDefaults()
    {
        var o = HostOptions.Parse([]);
        Assert.False(o.Headless);
        Assert.Null(o.Scene);
        // Null means that no limit was given; zero could not come from the command line, as
        // --frames 0 is rejected.
        Assert.Null(o.Frames);
        Assert.Null(o.DataDir);
        Assert.Null(o.Seed);
        Assert.False(o.Stats);
        Assert.Null(o.TimeLimit);
        Assert.False(o.Commands);
        Assert.False(o.LogInput);
        Assert.Equal((1280, 720), (o.Width, o.Height));
    }

    // Bad command line -> a piece of the message that names the fault.
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "positive whole number")]
    [InlineData(new[] { "--frames", "-3" }, "positive whole number")]
    [InlineData(new[] { "--frames", "ten" }, "not 'ten'")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed takes a whole number")]
    [InlineData(new[] { "--size", "800" }, "WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "10x10" }, "WIDTHxHEIGHT")]
    [InlineData(new[] { "--fullscreen" }, "Unknown option '--fullscreen'")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--screenshot", "" }, "--screenshot needs a file name")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "cannot be used with --headless")]
    [InlineData(new[] { "--screenshot", "a.png", "--headless" }, "cannot be used with --headless")]
    [InlineData(new[] { "--headless", "--commands" }, "--commands needs the window")]
    [InlineData(new[] { "--log-input", "--headless" }, "--log-input needs the window")]
    [InlineData(new[] { "--time" }, "--time needs a value")]
    [InlineData(new[] { "--time", "0" }, "positive number of seconds, not '0'")]
    [InlineData(new[] { "--time", "-1" }, "positive number of seconds")]
    [InlineData(new[] { "--time", "soon" }, "not 'soon'")]
    [InlineData(new[] { "--time", "1e999" }, "positive number of seconds")]
    [InlineData(new[] { "--size", "99999x99999" }, "from 64x64 to 8192x8192")]
    [InlineData(new[] { "--size", "+800x600" }, "WIDTHxHEIGHT")]
    public void Parse_RejectsABadCommandLine_NamingTheFault(string[] args, string message)
    {
        // Some rows sit close together on purpose. A missing value and an empty one give different
        // messages for --data-dir, and --headless clashes with --screenshot in either order. 1e999
        // is too large for a double, and the sign in +800x600 is refused although a plain integer
        // parse could accept it. 10x10 has the right form but lies below the smallest size, 64x64.
        var e = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Parse_OfHelp_AsksForTheUsage_WhateverElseIsThere(string help)
    {
        Assert.True(HostOptions.Parse([help]).Help);
        // Without the help option this line would be rejected, since --screenshot clashes with
        // --headless; asking for help takes precedence over that error.
        Assert.True(HostOptions.Parse(["--headless", "--screenshot", "a.png", help]).Help);
    }

    [Fact]
    public void Help_HasOneLineForEachOptionOfTheUsage_AndEndsWithANewline()
    {
        var lines = HostOptions.HelpText.Split('\n');
        Assert.Equal(HostOptions.Usage, lines[0]);
        // Splitting text that ends in a newline leaves an empty last element, which is how the
        // final newline is checked.
        Assert.Equal("", lines[^1]);
        // Collects the long option names that follow an opening bracket in Usage, such as --frames
        // from "[--frames".
        var options = System.Text.RegularExpressions.Regex.Matches(HostOptions.Usage, @"\[(--[a-z-]+)").Select(m => m.Groups[1].Value).ToList();
        Assert.Contains("--help", options);
        // Leaves out the usage line at the start and the empty element at the end, so one line per
        // option remains.
        var described = lines[1..^1];
        // Equal counts, together with exactly one match per option below, rule out a described
        // option that Usage lacks.
        Assert.Equal(options.Count, described.Length);
        foreach (var option in options)
        {
            // "  --name VALUE   what it does", or "  -h, --help   ..."
            var line = Assert.Single(described, l => System.Text.RegularExpressions.Regex.IsMatch(l, $@"^  (-[a-z], )?{option}( [A-Z.]+)? +\S"));
            // The length covers the indent and the name too, so more than 30 characters calls for
            // some words of description.
            Assert.True(line.TrimEnd().Length > 30, $"'{line}' says little about {option}");
        }
    }

    [Fact]
    public void Parse_AcceptsTheLargestSize()
    {
        // The upper limit itself is allowed. Parsing twice merely gets width and height into one
        // tuple.
        Assert.Equal((8192, 8192), (HostOptions.Parse(["--size", "8192x8192"]).Width, HostOptions.Parse(["--size", "8192x8192"]).Height));
    }
}
