using Npgsql;
using Vantor.Server.Storage;

namespace Vantor.Server.Auth;

/// <summary>
/// Hears, on PostgreSQL, the sign-ins of every node that shares the database, and drops the replaced tokens
/// from this node's memory (<see cref="UserTokens"/>). It holds one connection outside the pool. While that
/// connection is down, memory answers nothing, so a replaced token is never trusted for want of a notice;
/// every check then asks storage until the listener is back. On SQLite there is only ever this node.
/// </summary>
internal sealed class TokenReplacementListener(Database database, UserTokens tokens, ILogger<TokenReplacementListener> log) : BackgroundService
{
    // How long the listener waits for a notice before it checks that its connection is still alive.
    private static readonly TimeSpan AliveCheck = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan Retry = TimeSpan.FromSeconds(1);

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        if (database.Dialect != SqlDialect.Postgres) return;
        try
        {
            while (true)
            {
                try
                {
                    await ListenAsync(stopping);
                }
                catch (Exception e) when (!stopping.IsCancellationRequested)
                {
                    // Whatever broke the link, the tokens stay safe (memory answers nothing meanwhile); try again.
                    log.LogWarning("Not hearing other nodes' sign-ins ({Reason}); user tokens are checked in storage until the listener is back.", e.Message);
                    await Task.Delay(Retry, stopping);
                }
            }
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
            // The service is stopping.
        }
    }

    private async Task ListenAsync(CancellationToken stopping)
    {
        await using var connection = await database.OpenDedicatedAsync("vantor token listener", stopping);
        connection.Notification += (_, notice) => tokens.Forget(notice.Payload);
        await using (var listen = new NpgsqlCommand($"LISTEN {UserTokens.ReplacedChannel}", connection))
            await listen.ExecuteNonQueryAsync(stopping);
        tokens.TrustMemory(true);
        try
        {
            while (true)
            {
                if (await connection.WaitAsync(AliveCheck, stopping)) continue;
                await using var alive = new NpgsqlCommand("SELECT 1", connection);
                await alive.ExecuteScalarAsync(stopping);
            }
        }
        finally
        {
            tokens.TrustMemory(false);
        }
    }
}
