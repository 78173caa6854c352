// Starts the game's managers headless with the data folder given as the only argument, saves once,
// prints "saving", then saves "game.dat" over and over until it is killed. Save number n holds n in
// every integer value, n + 0.5 in every float, "Level{n}" as the current level and {"Level{n}": n}
// as the level table, so a reader can tell a whole file from a mixed one.
using Quorvane;
using Quorvane.Engine.Core;
using Quorvane.Engine.Hosting;
using Quorvane.Management;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Quorvane.SaveLoop DATA_DIR");
    return 2;
}

Log.ToConsole = false;
var world = GameHost.Start(new HostOptions { Headless = true, DataDir = args[0] }, new QuorvaneGame(), []);
while (Managers.Data is not { Status: ManagerStatus.Started }) world.Frame(1f / 60f);

Save(1);
Console.WriteLine("saving");
for (int n = 2; ; n++) Save(n);

static void Save(int n)
{
    float f = n + 0.5f;
    Managers.Player.UpdateData(f, f, f, f);
    Managers.Player.UpdateStats(n, n, n, n, n, n, n, f, n, n, n);
    Managers.Player.UpdateWeapon(n, n, n, n, n, n, n, n, n, n, true, true, true, true, true);
    Managers.Mission.UpdateData("Level" + n, new Dictionary<string, int> { ["Level" + n] = n });
    Managers.Data.SaveGameState();
}
