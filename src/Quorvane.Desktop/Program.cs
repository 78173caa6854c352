/*
 * Parses the options, sets the data folder, then runs the game headless or on the desktop; bad
 * options or an IOException from the folder exit with 2, content errors with 3.
 */
using Quorvane;
using Quorvane.Engine.Core;
using Quorvane.Engine.Hosting;

HostOptions options;
try
{
    options = HostOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

// Help is answered before the data folder is set, so a bad folder cannot block it.
if (options.Help)
{
    Console.Out.Write(HostOptions.HelpText);
    return 0;
}

try
{
    DataFolder.Set(options.DataDir);
}
catch (IOException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
if (!options.Headless) Quorvane.Desktop.StartupJitProfile.Start();

var game = new QuorvaneGame();
try
{
    return options.Headless ? HeadlessHost.Run(options, game) : Quorvane.Desktop.DesktopHost.Run(options, game);
}
catch (Exception e) when (e is Quorvane.Engine.Content.ContentException or DirectoryNotFoundException)
{
    // Broken or missing content at start-up: its one line, then stop.
    Log.CloseFile();
    Console.Error.WriteLine($"Content error: {e.Message}");
    return 3;
}
