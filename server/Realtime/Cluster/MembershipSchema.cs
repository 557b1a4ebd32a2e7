using Microsoft.Extensions.Hosting;
using Npgsql;

namespace Vantor.Server.Realtime.Cluster;

/// <summary>
/// Makes sure the cluster's membership tables exist in PostgreSQL before this node joins, and stores the
/// statements the membership provider reads them with (it looks them up by key in a table of queries).
/// Nodes starting together take an advisory lock, so only one creates the tables.
/// </summary>
internal sealed class MembershipSchema(string connectionString) : IHostedService
{
    public const string Invariant = "Npgsql";

    private const long LockKey = 0x76616E746F72; // any fixed number shared by every node

    public async Task StartAsync(CancellationToken cancel)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync(cancel);
        await using var tx = await connection.BeginTransactionAsync(cancel);
        await Execute(connection, tx, $"SELECT pg_advisory_xact_lock({LockKey})", cancel);
        await Execute(connection, tx, MembershipStatements.Tables, cancel);
        foreach (var (key, text) in MembershipStatements.Queries)
        {
            await using var upsert = new NpgsqlCommand(
                "INSERT INTO OrleansQuery (QueryKey, QueryText) VALUES (@key, @text) ON CONFLICT (QueryKey) DO UPDATE SET QueryText = excluded.QueryText",
                connection, tx);
            upsert.Parameters.AddWithValue("key", key);
            upsert.Parameters.AddWithValue("text", text);
            await upsert.ExecuteNonQueryAsync(cancel);
        }
        await tx.CommitAsync(cancel);
    }

    public Task StopAsync(CancellationToken cancel) => Task.CompletedTask;

    private static async Task Execute(NpgsqlConnection connection, NpgsqlTransaction tx, string sql, CancellationToken cancel)
    {
        await using var command = new NpgsqlCommand(sql, connection, tx);
        await command.ExecuteNonQueryAsync(cancel);
    }
}
