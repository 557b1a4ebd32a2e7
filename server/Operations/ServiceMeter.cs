namespace Vantor.Server.Operations;

/// <summary>
/// The one meter the service's own instruments live on. Each part of the service makes its instruments from
/// the container's meter factory under this name, next to the code it measures.
/// </summary>
public static class ServiceMeter
{
    public const string Name = "Vantor.Server";
}
