/*
 * Runs the account server until it is told to stop, then returns 0; a bad option or refused
 * address returns 2 before anything listens. The address is printed after StartAsync because
 * BaseUrl needs a started app.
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

await app.StartAsync();
string storage = string.IsNullOrWhiteSpace(options.ConnectionString) ? "SQLite in the data folder"
    : Quorvane.AccountServer.Storage.AccountStores.IsPostgres(options.ConnectionString) ? "PostgreSQL" : "SQLite";
Console.WriteLine($"Quorvane account server listening on {AccountServerApp.BaseUrl(app)} (data folder {options.DataDir}, storage {storage}); Ctrl+C stops it.");
await app.WaitForShutdownAsync();
return 0;
