/*
 * Checks which account server addresses AccountSettings accepts and what it logs about the others.
 * A listener on the static Log collects the lines, Configure is called with an address, and the
 * collected lines are compared with the expected refusal. Both the listener and the configured
 * address are shared by the whole process, so Dispose puts them back.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Net;
using Quorvane.UserAccountSystem;

namespace Quorvane.Tests.UserAccountSystem;

public sealed class AccountSettingsTests : IDisposable
{
    private readonly List<string> _lines = [];
    private readonly Action<string> _listener;

    public AccountSettingsTests()
    {
        // The delegate is kept in a field so that Dispose removes the very one that was added.
        _listener = _lines.Add;
        Log.AddListener(_listener);
    }

    public void Dispose()
    {
        Log.RemoveListener(_listener);
        AccountSettings.Configure(AccountSettings.DefaultRootUrl);
    }

    // The address given -> the start-up line about it (none when it may be used).
    [Theory]
    [InlineData(AccountSettings.DefaultRootUrl, null)]
    [InlineData("http://127.0.0.1:5180", null)]
    [InlineData("http://localhost:9000/", null)]
    [InlineData("https://scores.example.org/", null)]
    [InlineData("http://scores.example.org/", "Account server URL refused: the server scores.example.org is not on this machine, so it must be reached over https; online services are off.")]
    [InlineData("ftp://127.0.0.1/", "Account server URL refused: the scheme 'ftp' is not http or https; online services are off.")]
    [InlineData("not a url", "Account server URL 'not a url/' is not a valid URL; online services are off.")]
    public void Configure_LogsOnlyAnAddressThatWillBeRefused(string url, string? line)
    {
        AccountSettings.Configure(url);

        if (line == null) Assert.DoesNotContain(_lines, l => l.StartsWith("Account server URL"));
        else Assert.Contains(line, _lines);
        // This holds for refused addresses as well, so code that joins a path to RootUrl can count
        // on the slash.
        Assert.EndsWith("/", AccountSettings.RootUrl);
    }

    /// <summary>
    /// NetPolicy.Refusal gives null for an allowed address and the reason as text otherwise.
    /// </summary>
    [Fact]
    public void TheBuiltInAddress_IsOneTheRulesAllow() =>
        Assert.Null(NetPolicy.Refusal(new Uri(AccountSettings.DefaultRootUrl)));
}
