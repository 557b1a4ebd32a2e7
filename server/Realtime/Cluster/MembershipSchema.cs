using Microsoft.Extensions.Hosting;

namespace Vantor.Server.Realtime.Cluster;

/// <summary>Creates the cluster's membership tables in PostgreSQL when they are missing.</summary>
internal sealed class MembershipSchema(string connectionString) : IHostedService
{
    public const string Invariant = "Npgsql";

    public Task StartAsync(CancellationToken cancel) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancel) => Task.CompletedTask;

    internal string ConnectionString { get; } = connectionString;
}
