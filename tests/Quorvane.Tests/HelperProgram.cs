using System.Diagnostics;

namespace Quorvane.Tests;

/// <summary>A test-support program built beside the tests, started in its own process.</summary>
internal static class HelperProgram
{
    /// <summary>
    /// How to start <paramref name="dll"/> (a file beside the tests) with <paramref name="args"/>: through the
    /// running host, output and errors redirected, without the caller's QUORVANE_DATA_DIR.
    /// </summary>
    public static ProcessStartInfo StartInfo(string dll, params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, dll);
        Assert.True(File.Exists(program), $"{dll} is not beside the tests: {program}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("QUORVANE_DATA_DIR");
        return start;
    }
}
