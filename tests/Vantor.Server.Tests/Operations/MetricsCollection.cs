namespace Vantor.Server.Tests.Operations;

/// <summary>
/// The metrics exporter listens to every meter of the service's name in the process, so services other tests
/// run at the same time would count into the figures a metrics test reads (and their meters can take the place
/// of its own): metrics tests run on their own, after the tests that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MetricsCollection
{
    public const string Name = "metrics";
}
