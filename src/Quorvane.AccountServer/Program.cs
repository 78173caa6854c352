/*
 * Parses the settings, builds and starts the server, then waits for shutdown; bad arguments or a
 * start failure caught here go to stderr with exit code 2, a normal stop returns 0.
 */
using Quorvane.AccountServer;

ServerOptions options;
WebApplication app;
try
{
    options = ServerOptions.Parse(args);
    app = AccountServerApp.Build(options);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

// Requests that wait on the database keep a thread; start with enough that a burst is not starved.
ThreadPool.GetMinThreads(out int workers, out int io);
// Only raises the worker minimum: 8 becomes 64, 100 stays 100.
ThreadPool.SetMinThreads(Math.Max(workers, 64), io);
try
{
    await AccountServerApp.StartAsync(app);
}
catch (Exception e) when (e is ArgumentException or IOException or InvalidOperationException)
{
    Console.Error.WriteLine(e is ArgumentException ? e.Message : $"Refusing to start: {e.Message}");
    return 2;
}
// Must match the choice in AccountStores.Open, or the banner names the wrong storage.
string storage = string.IsNullOrWhiteSpace(options.ConnectionString) ? "SQLite in the data folder"
    : Quorvane.AccountServer.Storage.AccountStores.IsPostgres(options.ConnectionString) ? "PostgreSQL" : "SQLite";
Console.WriteLine($"Quorvane account server listening on {AccountServerApp.BaseUrl(app)} (data folder {options.DataDir}, storage {storage}); Ctrl+C stops it.");
await app.WaitForShutdownAsync();
return 0;
