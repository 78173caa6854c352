using System.Data.Common;
using Npgsql;

namespace Quorvane.AccountServer.Storage;

/// <summary>The shared store: a PostgreSQL database that several server instances use at once.</summary>
public sealed class PostgresAccountStore(string connectionString) : SqlAccountStore
{
    private readonly NpgsqlDataSource _source = NpgsqlDataSource.Create(connectionString);

    public override void Initialize()
    {
        // Instances starting together may race on CREATE ... IF NOT EXISTS; one of them wins.
        try { base.Initialize(); }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UniqueViolation) { base.Initialize(); }
    }

    protected override DbConnection NewConnection() => _source.CreateConnection();

    protected override bool IsUniqueViolation(DbException e) => e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public override void Dispose()
    {
        _source.Dispose();
        base.Dispose();
    }
}
