using System.Diagnostics.Metrics;
using Vantor.Server.Economy;

namespace Vantor.Server.Operations;

/// <summary>The match-record outbox's backlog as a gauge: records posted and not yet written to storage.</summary>
internal sealed class OutboxGauge(IMeterFactory meters, MatchOutbox outbox) : IHostedService
{
    public Task StartAsync(CancellationToken cancel)
    {
        meters.Create(ServiceMeter.Name).CreateObservableGauge("vantor.outbox.backlog", () => outbox.Backlog, "{record}",
            "Match records waiting to be written to storage");
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancel) => Task.CompletedTask;
}
