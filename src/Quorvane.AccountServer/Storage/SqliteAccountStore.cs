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

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public override void Initialize()
    {
        string file = new SqliteConnectionStringBuilder(_connectionString).DataSource;
        bool onDisk = file.Length > 0 && file != ":memory:" && !file.StartsWith("file:", StringComparison.Ordinal);
        // The file holds password hashes and sessions: readable by its owner only. SQLite gives its
        // -wal and -shm files the database file's mode.
        if (onDisk && !OperatingSystem.IsWindows()) OwnerOnlyFile(file, create: true);
        using (var c = NewConnection())
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA journal_mode=WAL";
            cmd.ExecuteNonQuery();
        }
        base.Initialize();
        if (onDisk && !OperatingSystem.IsWindows())
            foreach (var side in new[] { file + "-wal", file + "-shm" })
                if (File.Exists(side)) OwnerOnlyFile(side, create: false);
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void OwnerOnlyFile(string path, bool create)
    {
        if (create && !File.Exists(path))
            new FileStream(path, new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.Write, UnixCreateMode = OwnerOnly }).Dispose();
        File.SetUnixFileMode(path, OwnerOnly);
    }

    protected override DbConnection NewConnection() => new SqliteConnection(_connectionString);

    // SQLite's own wait for a busy file sleeps a few milliseconds at a time; without it each retry
    // waits far longer, which long tails of concurrent writes showed.
    protected override void OnOpened(DbConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA busy_timeout = 5000";
        cmd.ExecuteNonQuery();
    }

    // SQLITE_CONSTRAINT
    protected override bool IsUniqueViolation(DbException e) => e is SqliteException { SqliteErrorCode: 19 };

    public override void Dispose()
    {
        SqliteConnection.ClearAllPools();
        base.Dispose();
    }
}
