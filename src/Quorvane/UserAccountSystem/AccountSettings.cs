using System.Runtime.CompilerServices;
using Quorvane.Engine.Core;
using Quorvane.Engine.Net;

namespace Quorvane.UserAccountSystem;

/// <summary>
/// Where the account server is and how long the client waits for it. The base URL comes from
/// --server, else QUORVANE_SERVER_URL, else the local server's default address.
/// </summary>
public static class AccountSettings
{
    /// <summary>The environment variable that names the server when --server does not.</summary>
    public const string EnvironmentVariable = "QUORVANE_SERVER_URL";
    /// <summary>The local account server's address, used when nothing names another.</summary>
    public const string DefaultRootUrl = "http://127.0.0.1:5180/";

    /// <summary>The base URL, a folder URL ending in "/".</summary>
    public static string RootUrl { get; private set; } = FromEnvironment();

    /// <summary>Time allowed for one request, reply included; default 10 s.</summary>
    public static TimeSpan Timeout { get; set; } = FormPost.DefaultTimeout;

    /// <summary>Largest reply taken; default 64 KiB.</summary>
    public static int MaxReplyBytes { get; set; } = FormPost.DefaultMaxReplyBytes;

    /// <summary>Sets the base URL from an explicit choice or, when null or empty, the environment and the default; logs when it will be refused.</summary>
    public static void Configure(string? explicitUrl)
    {
        RootUrl = Normalize(!string.IsNullOrWhiteSpace(explicitUrl) ? explicitUrl : FromEnvironment());
        // The built-in address is plain http to this machine, which the rules allow: checking it would
        // load the URL parser and the network primitives at every start.
        if (RootUrl != DefaultRootUrl) LogRefusal(RootUrl);
    }

    // Apart, so that compiling Configure loads no URL type.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void LogRefusal(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            Log.Info($"Account server URL '{url}' is not a valid URL; online services are off.");
        else if (NetPolicy.Refusal(uri) is { } why)
            Log.Info($"Account server URL refused: {why}; online services are off.");
    }

    private static string FromEnvironment() =>
        Normalize(Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } env ? env : DefaultRootUrl);

    private static string Normalize(string url) => url.Trim().EndsWith('/') ? url.Trim() : url.Trim() + "/";
}
