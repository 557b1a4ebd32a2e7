namespace Vantor.Server.Operations;

/// <summary>What the service shows its operators: metrics for a scraper and the grain runtime's dashboard.</summary>
public sealed class OperationsOptions
{
    /// <summary>
    /// Serve metrics in the Prometheus text format at <see cref="MetricsPath"/>. Off by default: an operator turns
    /// it on knowingly, since the figures are served on the service's own addresses, and the exporter sets aside
    /// several megabytes for its figures in every process that has it.
    /// </summary>
    public bool Metrics { get; set; }

    public string MetricsPath { get; set; } = "/metrics";

    /// <summary>The port of the grain runtime's dashboard, an operator-only listener of its own; 0 (the default) is off.</summary>
    public int DashboardPort { get; set; }

    /// <summary>The address the dashboard listens on: loopback unless an operator opens it wider.</summary>
    public string DashboardAddress { get; set; } = "127.0.0.1";
}
