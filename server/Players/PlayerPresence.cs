namespace Vantor.Server.Players;

/// <summary>
/// Who is online. The realtime match service provides the real answer when it runs; until then every
/// player reads as offline.
/// </summary>
public interface IPlayerPresence
{
    bool IsOnline(string playerId);
}

internal sealed class NobodyOnline : IPlayerPresence
{
    public bool IsOnline(string playerId) => false;
}
