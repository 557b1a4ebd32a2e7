using Vantor.Server.Economy;

namespace Vantor.Server.Realtime.Seams;

/// <summary>
/// Where the match service hands each match's result to the economy, which lets each player claim what
/// the result allows, once. Nothing here waits for storage: a grain must not.
/// </summary>
public interface IMatchRecords
{
    void Post(MatchRecord record);

    /// <summary>A result for these players may follow shortly (a forfeit in its grace time): their claims wait for it.</summary>
    void Settling(IReadOnlyCollection<string> playerIds);

    /// <summary>Undoes <see cref="Settling"/>, whether a result was posted meanwhile or not.</summary>
    void Settled(IReadOnlyCollection<string> playerIds);
}
