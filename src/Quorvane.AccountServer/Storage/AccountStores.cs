namespace Quorvane.AccountServer.Storage;

/// <summary>Picks the store from a connection string.</summary>
public static class AccountStores
{
    /// <summary>
    /// PostgreSQL for a connection string that names a host ("Host=..."), SQLite otherwise: a
    /// "Data Source=..." string, or null/empty for "accounts.db" in <paramref name="dataDir"/>.
    /// </summary>
    public static IAccountStore Open(string? connectionString, string dataDir)
    {
        if (string.IsNullOrWhiteSpace(connectionString))
            return SqliteAccountStore.AtFile(Path.Combine(dataDir, "accounts.db"));
        if (IsPostgres(connectionString)) return new PostgresAccountStore(connectionString);
        return new SqliteAccountStore(connectionString);
    }

    public static bool IsPostgres(string connectionString) =>
        connectionString.Split(';').Any(p => p.Split('=', 2)[0].Trim() is var k &&
            (k.Equals("Host", StringComparison.OrdinalIgnoreCase) || k.Equals("Server", StringComparison.OrdinalIgnoreCase)));
}
