using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Vantor.Server.Hosting;

namespace Vantor.Server.Storage;

public enum SqlDialect { Sqlite, Postgres }

/// <summary>
/// The one way into storage: a SQLite file (WAL) by default, PostgreSQL when a connection string is set.
/// Queries are written once in the SQL both understand; only migrations differ per dialect. The reads that
/// run on nearly every request (<see cref="ReadAsync"/>) keep their prepared statements per connection;
/// everything else goes through Dapper on <see cref="OpenAsync"/>, where PostgreSQL prepares the statements
/// it sees repeatedly on its own.
/// </summary>
/// <remarks>
/// On PostgreSQL the hot reads have a few connections of their own (<see cref="StorageOptions.ReadConnections"/>)
/// on which the driver pipelines the reads of many requests at once: one read is one short statement, so a
/// connection that waited for each answer before it sent the next would spend most of its time waiting, and
/// the pool's connections would bound the reads' rate. A read needs no session state and no transaction, so
/// nothing holds one of those connections; transactions and everything else keep the bounded pool, where a
/// request waits for a connection of its own.
/// </remarks>
public sealed class Database : IAsyncDisposable
{
    private readonly string _connectionString;
    private readonly NpgsqlDataSource? _postgres;
    private readonly NpgsqlDataSource? _postgresReads;
    private readonly SqliteReaders? _sqliteReaders;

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
            _postgresReads = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(_connectionString)
            {
                Multiplexing = true,
                MaxPoolSize = Math.Max(1, options.ReadConnections),
                ApplicationName = "vantor reads",
            }.ConnectionString);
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
            _sqliteReaders = new SqliteReaders(_connectionString);
        }
    }

    /// <summary>
    /// The connection string with the pool's size and wait set, and statements prepared per connection,
    /// unless the string sets these itself.
    /// </summary>
    private static string BoundedPool(StorageOptions options)
    {
        var builder = new NpgsqlConnectionStringBuilder(options.PostgresConnectionString);
        var given = new DbConnectionStringBuilder { ConnectionString = options.PostgresConnectionString };
        if (!given.ContainsKey("Maximum Pool Size") && !given.ContainsKey("MaxPoolSize") && !given.ContainsKey("Max Pool Size"))
            builder.MaxPoolSize = Math.Max(1, options.MaxPoolSize);
        if (!given.ContainsKey("Timeout"))
            builder.Timeout = Math.Max(1, (int)Math.Ceiling(options.ConnectionWait.TotalSeconds));
        // A statement run a second time on a connection is prepared there and kept: the service runs a few
        // dozen distinct statements, each thousands of times, so parsing and planning each run is waste.
        if (!given.ContainsKey("Max Auto Prepare") && !given.ContainsKey("MaxAutoPrepare"))
            builder.MaxAutoPrepare = 64;
        // The service keeps no session state on a pooled connection (no settings, temporary tables or
        // session locks), so a connection handed back needs no reset before its next request.
        if (!given.ContainsKey("No Reset On Close") && !given.ContainsKey("NoResetOnClose"))
            builder.NoResetOnClose = true;
        return builder.ConnectionString;
    }

    /// <summary>
    /// Runs one of the hot reads and hands its rows to <paramref name="read"/>. On SQLite the connection and
    /// its prepared statement are kept for the next read; on PostgreSQL it is pipelined on one of the reads'
    /// connections, each of which prepares it once.
    /// </summary>
    /// <param name="values">The values of the statement's parameters, in its order.</param>
    public async Task<T> ReadAsync<T>(Statement statement, object?[] values, Func<DbDataReader, Task<T>> read, CancellationToken cancel = default)
    {
        if (_sqliteReaders is not null) return await _sqliteReaders.ReadAsync(statement, values, read, cancel);
        await using var command = _postgresReads!.CreateCommand(statement.NumberedSql);
        foreach (var value in values) command.Parameters.Add(new NpgsqlParameter { Value = value ?? DBNull.Value });
        await using var reader = await command.ExecuteReaderAsync(cancel);
        return await read(reader);
    }

    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        if (_postgres is not null) return await _postgres.OpenConnectionAsync(cancel);
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancel);
        return connection;
    }

    /// <summary>
    /// A PostgreSQL connection of its own, outside the pool, for work that holds a connection for the node's
    /// whole life (listening for notifications) and must not take one of the requests' connections.
    /// </summary>
    /// <param name="purpose">Shown as the connection's application name to the database's operators.</param>
    internal async Task<NpgsqlConnection> OpenDedicatedAsync(string purpose, CancellationToken cancel)
    {
        if (_postgres is null) throw new InvalidOperationException("Only PostgreSQL storage has dedicated connections.");
        var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(_connectionString) { Pooling = false, Multiplexing = false, ApplicationName = purpose }.ConnectionString);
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
        _sqliteReaders?.Dispose();
        if (_postgresReads is not null) await _postgresReads.DisposeAsync();
        if (_postgres is not null) await _postgres.DisposeAsync();
    }
}
