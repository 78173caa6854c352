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

if (options.Help)
{
    Console.Out.WriteLine(HostOptions.Usage);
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

var game = new QuorvaneGame();
return options.Headless ? HeadlessHost.Run(options, game) : Quorvane.Desktop.DesktopHost.Run(options, game);
