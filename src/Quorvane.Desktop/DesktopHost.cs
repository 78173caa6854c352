using Quorvane.Engine.Hosting;

namespace Quorvane.Desktop;

/// <summary>The windowed host (Raylib).</summary>
internal static class DesktopHost
{
    public static int Run(HostOptions options, IGame game)
    {
        Console.Error.WriteLine("The window host is not built yet; running headless.");
        return HeadlessHost.Run(options, game);
    }
}
