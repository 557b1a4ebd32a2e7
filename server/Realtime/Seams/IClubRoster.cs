namespace Vantor.Server.Realtime.Seams;

/// <summary>Club membership, for club invitations: only members of one club play club matches together.</summary>
public interface IClubRoster
{
    Task<bool> IsMemberAsync(string groupId, string playerId, CancellationToken cancel);
}
