using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Vantor.Server.Hosting;

namespace Vantor.Server.Storage;

public enum SqlDialect { Sqlite, Postgres }

/// <summary>
/// The one way into storage: a SQLite file (WAL) by default, PostgreSQL when a connection string is set.
/// Queries are written once in the SQL both understand; only migrations differ per dialect.
/// </summary>
public sealed class Database : IAsyncDisposable
{
    private readonly string _connectionString;
    private readonly NpgsqlDataSource? _postgres;

    public SqlDialect Dialect { get; }

    // Column names are snake_case, properties PascalCase: let Dapper match "player_id" to PlayerId.
    static Database() => Dapper.DefaultTypeMap.MatchNamesWithUnderscores = true;

    public Database(StorageOptions options)
    {
        if (options.PostgresConnectionString.Length > 0)
        {
            Dialect = SqlDialect.Postgres;
            _connectionString = BoundedPool(options);
            _postgres = NpgsqlDataSource.Create(_connectionString);
        }
        else
        {
            Dialect = SqlDialect.Sqlite;
            var path = Path.GetFullPath(options.SqlitePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _connectionString = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = true,
                // Writers wait for each other instead of failing at once.
                DefaultTimeout = 30,
            }.ToString();
        }
    }

    /// <summary>The connection string with the pool's size and wait set, unless the string sets them itself.</summary>
    private static string BoundedPool(StorageOptions options)
    {
        var builder = new NpgsqlConnectionStringBuilder(options.PostgresConnectionString);
        var given = new DbConnectionStringBuilder { ConnectionString = options.PostgresConnectionString };
        if (!given.ContainsKey("Maximum Pool Size") && !given.ContainsKey("MaxPoolSize") && !given.ContainsKey("Max Pool Size"))
            builder.MaxPoolSize = Math.Max(1, options.MaxPoolSize);
        if (!given.ContainsKey("Timeout"))
            builder.Timeout = Math.Max(1, (int)Math.Ceiling(options.ConnectionWait.TotalSeconds));
        return builder.ConnectionString;
    }

    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        if (_postgres is not null) return await _postgres.OpenConnectionAsync(cancel);
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancel);
        return connection;
    }

    /// <summary>
    /// Runs <paramref name="work"/> in one transaction and commits it; any exception rolls everything back.
    /// On SQLite the transaction takes the write lock at its start, so two writers never deadlock on an upgrade.
    /// </summary>
    public async Task<T> InTransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel = default)
    {
        // Many writers at once on one SQLite file can still see the file busy or locked after the wait; the
        // transaction has been rolled back by then, and the work only touches the database, so it runs again.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await RunTransactionAsync(work, cancel);
            }
            catch (SqliteException busy) when (busy.SqliteErrorCode is 5 or 6 && attempt < 3)
            {
                await Task.Delay(10 * attempt, cancel);
            }
        }
    }

    private async Task<T> RunTransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        if (connection is SqliteConnection writer)
        {
            // In WAL mode NORMAL is still crash-safe for the database; it only skips an fsync per commit.
            // The setting belongs to the connection and matters only to writers, so it is set here.
            using var pragma = writer.CreateCommand();
            pragma.CommandText = "PRAGMA synchronous=NORMAL";
            await pragma.ExecuteNonQueryAsync(cancel);
        }
        await using var transaction = connection is SqliteConnection sqlite
            ? sqlite.BeginTransaction(deferred: false)
            : await connection.BeginTransactionAsync(cancel);
        var result = await work(connection, transaction);
        await transaction.CommitAsync(cancel);
        return result;
    }

    public async ValueTask DisposeAsync()
    {
        if (_postgres is not null) await _postgres.DisposeAsync();
    }
}
