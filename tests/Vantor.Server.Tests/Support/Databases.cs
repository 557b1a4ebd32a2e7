using System.Reflection;
using Npgsql;
using Vantor.Server.Hosting;
using Xunit.Sdk;

namespace Vantor.Server.Tests.Support;

/// <summary>
/// A fresh, empty database for one test: a SQLite file in a temporary folder, or a PostgreSQL schema of its
/// own in the test database named by VANTOR_TEST_POSTGRES. Nothing is shared between tests; the temporary
/// folder is the test service's data folder on both.
/// </summary>
public sealed class TestDatabase : IAsyncDisposable
{
    public const string PostgresVariable = "VANTOR_TEST_POSTGRES";

    private readonly string _folder;
    private readonly string? _schema;
    private readonly string? _adminConnection;

    public StorageOptions Options { get; }
    public string Kind { get; }
    public string Folder => _folder;

    private TestDatabase(string kind, StorageOptions options, string folder, string? schema, string? admin)
    {
        Kind = kind;
        Options = options;
        _folder = folder;
        _schema = schema;
        _adminConnection = admin;
    }

    public static async Task<TestDatabase> CreateAsync(string kind)
    {
        var folder = Path.Combine(Path.GetTempPath(), "vantor-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (kind == "sqlite")
            return new TestDatabase(kind, new StorageOptions { SqlitePath = Path.Combine(folder, "vantor.db") }, folder, null, null);
        var admin = Environment.GetEnvironmentVariable(PostgresVariable)
            ?? throw new InvalidOperationException($"{PostgresVariable} is not set.");
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await create.ExecuteNonQueryAsync();
        }
        var scoped = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema, MaxPoolSize = 10 }.ToString();
        return new TestDatabase(kind, new StorageOptions { PostgresConnectionString = scoped }, folder, schema, admin);
    }

    public async ValueTask DisposeAsync()
    {
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(_folder, recursive: true); } catch (IOException) { /* a late reader; the temp folder is cleaned by the OS */ }
        }
        if (_schema is not null && _adminConnection is not null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(_adminConnection);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {_schema} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }
    }
}

/// <summary>Runs a theory on SQLite.</summary>
public sealed class SqliteAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [["sqlite"]];
}

/// <summary>Runs a theory on PostgreSQL, or reports it skipped when no test database is configured.</summary>
public sealed class PostgresAttribute : DataAttribute
{
    public PostgresAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(TestDatabase.PostgresVariable)))
            Skip = $"PostgreSQL tests need {TestDatabase.PostgresVariable} (./test sets it and starts the database).";
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [["postgres"]];
}
