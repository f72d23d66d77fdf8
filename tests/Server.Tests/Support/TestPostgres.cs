// A fresh PostgreSQL database per test on the cluster named by BRICKVOLLEY_TEST_POSTGRES (a
// connection string with rights to create databases; .ci/run starts a private cluster and sets it),
// dropped again on dispose. Tests that need it skip when the variable is not set.
using BrickVolley.LoadBench;
using Npgsql;

namespace BrickVolley.Server.Tests.Support;

public sealed class TestPostgres : IDisposable
{
    public const string Variable = "BRICKVOLLEY_TEST_POSTGRES";

    public const string SkipReason = "PostgreSQL tests need " + Variable + " (a connection string); .ci/run starts a private cluster and sets it";

    private readonly string _name;

    private TestPostgres(string admin)
    {
        Admin = admin;
        _name = ScratchDatabase.Create(admin, "bv_test_", 16);
        ConnectionString = new NpgsqlConnectionStringBuilder(admin) { Database = _name }.ConnectionString;
    }

    public static string? AdminConnection => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    public static bool Available => AdminConnection is not null;

    private string Admin { get; }

    /// <summary>Connection string of this test's own database.</summary>
    public string ConnectionString { get; }

    /// <summary>A new database, or the test reported as skipped when no cluster is configured.</summary>
    public static TestPostgres Create()
    {
        Skip.If(AdminConnection is null, SkipReason);
        return new TestPostgres(AdminConnection!);
    }

    public void Dispose() => ScratchDatabase.Drop(Admin, _name);
}
