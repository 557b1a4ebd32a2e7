namespace Tolvik.Game.App.Backend;

/// <summary>What the game that runs the local service writes for the other games on this machine.</summary>
public sealed class LocalServiceAddress
{
    public const string FileName = "local-service.json";

    public string Url { get; set; } = "";
    public int ProcessId { get; set; }
}
