using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Vantor.Server.Storage;

/// <summary>
/// Open SQLite connections kept for the hot reads, each with the commands it has run. A SQLite command keeps
/// its prepared statement while it stays on an open connection, so a kept read is stepped again instead of
/// parsed and planned again; a connection closed back into the driver's pool would drop them. At most
/// <see cref="MaxKept"/> connections are kept; a burst beyond that opens and closes its own.
/// </summary>
/// <remarks>
/// The connections plan each statement once, whatever values it is later run with (<see cref="OpenAsync"/>).
/// </remarks>
internal sealed class SqliteReaders(string connectionString) : IDisposable
{
    private static readonly int MaxKept = Math.Max(8, 2 * Environment.ProcessorCount);

    private readonly ConcurrentBag<KeptConnection> _idle = [];
    private int _kept;
    private bool _disposed;

    public async Task<T> ReadAsync<T>(Statement statement, object?[] values, Func<DbDataReader, Task<T>> read, CancellationToken cancel)
    {
        if (!_idle.TryTake(out var kept)) kept = new KeptConnection(await OpenAsync(connectionString, cancel));
        var healthy = false;
        try
        {
            var command = kept.CommandFor(statement);
            for (var i = 0; i < values.Length; i++) command.Parameters[i].Value = values[i] ?? DBNull.Value;
            T result;
            await using (var reader = await command.ExecuteReaderAsync(cancel))
                result = await read(reader);
            healthy = true;
            return result;
        }
        finally
        {
            // A connection that failed mid-read is not trusted again; neither is one beyond the bound.
            if (healthy && !_disposed && TryKeep(kept))
                _idle.Add(kept);
            else
                kept.Dispose(ref _kept);
        }
    }

    /// <summary>
    /// A connection whose statements keep the plan they were prepared with. Otherwise SQLite plans a
    /// statement whose LIMIT is a parameter (the inventory's page size) with the value bound, and so marks
    /// the statement stale each time that parameter is bound: every run parsed and planned it again, which
    /// was most of SQLite's share (a quarter) of the service's CPU on an inventory read. The hot reads are lookups by key through an index,
    /// whose plan no value changes.
    /// </summary>
    internal static async Task<SqliteConnection> OpenAsync(string connectionString, CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancel);
            var rc = raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_ENABLE_QPSG, 1, out _);
            SqliteException.ThrowExceptionForRC(rc, connection.Handle);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    private bool TryKeep(KeptConnection kept)
    {
        if (kept.Kept) return true;
        if (Interlocked.Increment(ref _kept) <= MaxKept) return kept.Kept = true;
        Interlocked.Decrement(ref _kept);
        return false;
    }

    public void Dispose()
    {
        _disposed = true;
        while (_idle.TryTake(out var kept)) kept.Dispose(ref _kept);
    }

    private sealed class KeptConnection(SqliteConnection connection)
    {
        private readonly Dictionary<Statement, SqliteCommand> _commands = new(ReferenceEqualityComparer.Instance);

        public bool Kept { get; set; }

        public SqliteCommand CommandFor(Statement statement)
        {
            if (_commands.TryGetValue(statement, out var command)) return command;
            command = connection.CreateCommand();
            command.CommandText = statement.Sql;
            foreach (var name in statement.Parameters) command.Parameters.Add(new SqliteParameter("@" + name, DBNull.Value));
            _commands[statement] = command;
            return command;
        }

        public void Dispose(ref int keptCount)
        {
            if (Kept) Interlocked.Decrement(ref keptCount);
            foreach (var command in _commands.Values) command.Dispose();
            connection.Dispose();
        }
    }
}
