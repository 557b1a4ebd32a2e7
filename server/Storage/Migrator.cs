using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Vantor.Server.Storage;

/// <summary>
/// Brings the schema to the newest version. Migrations are numbered SQL files embedded in this assembly,
/// one per dialect ("0001_initial.sqlite.sql", "0001_initial.postgres.sql"); each runs once, in order,
/// inside its own transaction, and its number is recorded in schema_versions.
/// </summary>
public sealed class Migrator(Database database, ILogger<Migrator> log)
{
    // Any fixed number: several nodes starting at once on PostgreSQL take turns migrating.
    private const long PostgresMigrationLock = 0x56414E544F52;

    public async Task MigrateAsync(CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        if (connection is SqliteConnection)
            await connection.ExecuteAsync("PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;");
        await connection.ExecuteAsync(
            "CREATE TABLE IF NOT EXISTS schema_versions (version INTEGER PRIMARY KEY, applied_at TEXT NOT NULL)");

        foreach (var (version, name, sql) in Scripts(database.Dialect))
        {
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            if (database.Dialect == SqlDialect.Postgres)
                await connection.ExecuteAsync("SELECT pg_advisory_xact_lock(@key)", new { key = PostgresMigrationLock }, transaction);
            var applied = await connection.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM schema_versions WHERE version = @version", new { version }, transaction);
            if (applied > 0) { await transaction.RollbackAsync(cancel); continue; }
            await connection.ExecuteAsync(sql, transaction: transaction);
            await connection.ExecuteAsync("INSERT INTO schema_versions (version, applied_at) VALUES (@version, @at)",
                new { version, at = DateTime.UtcNow.ToString("O") }, transaction);
            await transaction.CommitAsync(cancel);
            log.LogInformation("Applied schema migration {Version} ({Name})", version, name);
        }
    }

    internal static IEnumerable<(int Version, string Name, string Sql)> Scripts(SqlDialect dialect)
    {
        var suffix = dialect == SqlDialect.Sqlite ? ".sqlite.sql" : ".postgres.sql";
        var assembly = typeof(Migrator).Assembly;
        const string prefix = "Vantor.Server.Storage.Migrations.";
        return assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.EndsWith(suffix, StringComparison.Ordinal))
            .Select(n =>
            {
                var name = n[prefix.Length..^suffix.Length];
                using var stream = assembly.GetManifestResourceStream(n)!;
                using var reader = new StreamReader(stream);
                return (int.Parse(name[..4], System.Globalization.CultureInfo.InvariantCulture), name, reader.ReadToEnd());
            })
            .OrderBy(s => s.Item1);
    }
}

/// <summary>Time as stored: milliseconds since 1970 in UTC.</summary>
internal static class StoredTime
{
    public static long Now(TimeProvider clock) => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The wire form of dates: ISO 8601 in UTC with milliseconds and "Z".</summary>
    public static string ToWire(long ms) =>
        DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
}

internal static class Ids
{
    /// <summary>A new random record id (32 hex digits).</summary>
    public static string New() => Guid.NewGuid().ToString("N");
}

/// <summary>Dapper needs the transaction's connection; this keeps call sites short.</summary>
internal static class TransactionExtensions
{
    public static DbConnection Db(this DbTransaction transaction) => transaction.Connection!;
}
