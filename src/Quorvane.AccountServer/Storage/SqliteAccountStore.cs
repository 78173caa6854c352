using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Quorvane.AccountServer.Storage;

/// <summary>The embedded store: one SQLite file (write-ahead log, waits up to 5 s for a busy file).</summary>
public sealed class SqliteAccountStore(string connectionString) : SqlAccountStore
{
    private readonly string _connectionString = new SqliteConnectionStringBuilder(connectionString)
    {
        Mode = SqliteOpenMode.ReadWriteCreate,
        DefaultTimeout = 5,
        Pooling = true,
    }.ToString();

    /// <summary>A store in the file at <paramref name="path"/>.</summary>
    public static SqliteAccountStore AtFile(string path) => new($"Data Source={path}");

    public override void Initialize()
    {
        using (var c = NewConnection())
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA journal_mode=WAL";
            cmd.ExecuteNonQuery();
        }
        base.Initialize();
    }

    protected override DbConnection NewConnection() => new SqliteConnection(_connectionString);

    // SQLITE_CONSTRAINT
    protected override bool IsUniqueViolation(DbException e) => e is SqliteException { SqliteErrorCode: 19 };

    public override void Dispose()
    {
        SqliteConnection.ClearAllPools();
        base.Dispose();
    }
}
