namespace Vantor.Server.Tests.Realtime.Support;

/// <summary>The client library holds one client per process: the test classes that drive it run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClientLibraryCollection
{
    public const string Name = "client library";
}
