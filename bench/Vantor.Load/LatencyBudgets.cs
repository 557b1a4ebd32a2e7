using System.Globalization;

namespace Vantor.Load;

/// <summary>
/// Compares relays at the same latency rather than at the same asked rate: a relay that keeps up only by letting
/// its queues grow shows a fine rate and a p99 of seconds. For each p99 budget, the highest asked rate a relay
/// held, that is, kept its p99 within the budget while delivering nearly all it was asked.
/// </summary>
internal static class LatencyBudgets
{
    /// <summary>The share of the asked rate that must arrive; below it the relay was falling behind.</summary>
    public const double Delivered = 0.95;

    public static bool Holds(RelayStep step, double budgetMs) => step.P99Ms <= budgetMs && step.Delivered >= Delivered * step.Asked;

    /// <summary>The lines of the comparison, one per budget and relay measured.</summary>
    public static IEnumerable<string> Describe(IReadOnlyList<RelayStep> steps, IReadOnlyList<double> budgetsMs)
    {
        foreach (var budget in budgetsMs)
            foreach (var target in steps.Select(s => s.Target).Distinct())
            {
                var label = $"p99 within {budget.ToString(CultureInfo.InvariantCulture)} ms, {target}:";
                var best = steps.Where(s => s.Target == target && Holds(s, budget)).MaxBy(s => s.Asked);
                var tried = string.Join(", ", steps.Where(s => s.Target == target).Select(s => s.Asked));
                yield return best is null
                    ? $"{label} no asked rate held (tried {tried})"
                    : $"{label} {best.Asked} asked, {best.Delivered:F0} relayed/s, p99 {best.P99Ms:F2} ms, p999 {best.P999Ms:F2} ms, " +
                      $"{(double.IsNaN(best.Cores) ? "CPU not measured" : $"{best.Cores:F2} cores")}, load average {best.Load} (tried {tried})";
            }
    }
}
