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
