namespace Quorvane.AccountServer.Tests;

/// <summary>
/// A test that needs the PostgreSQL named by QUORVANE_TEST_POSTGRES: skipped with the reason while
/// it is unset, unless QUORVANE_REQUIRE_POSTGRES=1 (CI), which makes the missing database a failure.
/// </summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public const string Variable = "QUORVANE_TEST_POSTGRES";
    public const string RequireVariable = "QUORVANE_REQUIRE_POSTGRES";

    public PostgresFactAttribute()
    {
        if (ConnectionString == null && Environment.GetEnvironmentVariable(RequireVariable) != "1")
            Skip = $"No PostgreSQL: set {Variable} to a connection string (scripts/postgres.sh makes one), or {RequireVariable}=1 to fail instead.";
    }

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } c ? c : null;
}

/// <summary>Schemas of their own in the test PostgreSQL, one per call, dropped on dispose.</summary>
public sealed class PostgresSchemas : IDisposable
{
    private readonly List<string> _made = [];

    /// <summary>A connection string whose search path is a new, empty schema.</summary>
    public string Fresh()
    {
        var baseString = PostgresFactAttribute.ConnectionString
            ?? throw new InvalidOperationException($"{PostgresFactAttribute.Variable} is not set and PostgreSQL is required here.");
        string schema = "t_" + Guid.NewGuid().ToString("N");
        Exec(baseString, $"CREATE SCHEMA {schema}");
        _made.Add(schema);
        return new Npgsql.NpgsqlConnectionStringBuilder(baseString) { SearchPath = schema }.ToString();
    }

    public void Dispose()
    {
        if (_made.Count == 0) return;
        Npgsql.NpgsqlConnection.ClearAllPools();
        foreach (var schema in _made) Exec(PostgresFactAttribute.ConnectionString!, $"DROP SCHEMA {schema} CASCADE");
    }

    private static void Exec(string connectionString, string sql)
    {
        using var c = new Npgsql.NpgsqlConnection(connectionString);
        c.Open();
        using var cmd = new Npgsql.NpgsqlCommand(sql, c);
        cmd.ExecuteNonQuery();
    }
}
