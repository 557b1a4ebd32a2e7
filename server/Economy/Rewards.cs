using Tolvik.Catalogue;

namespace Vantor.Server.Economy;

/// <summary>
/// The most a match may pay, from the match rules: a win pays 25 coins and 50 experience, times the best
/// boost ticket of the catalogue, rounded half to even; a ranked win moves the score by +50, a loss by −25.
/// </summary>
public sealed class Rewards
{
    public const int WinCoins = 25;
    public const int WinExperience = 50;
    public const int WinScore = 50;
    public const int LossScore = -25;

    public int MaxCoins { get; }
    public int MaxExperience { get; }

    public Rewards(GameCatalogue catalogue)
    {
        var boost = catalogue.BoostTickets.Select(t => t.Multiplier).DefaultIfEmpty(1).Max();
        MaxCoins = (int)Math.Round(WinCoins * boost, MidpointRounding.ToEven);
        MaxExperience = (int)Math.Round(WinExperience * boost, MidpointRounding.ToEven);
    }
}
