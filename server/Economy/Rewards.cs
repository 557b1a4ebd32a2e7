namespace Vantor.Server.Economy;

/// <summary>
/// What a match pays, from the match rules: a win 25 coins and 50 experience, each times the boost ticket
/// of its kind the winner used, rounded half to even; a ranked win moves the score by +50, a loss by −25.
/// </summary>
public static class Rewards
{
    public const int WinCoins = 25;
    public const int WinExperience = 50;
    public const int WinScore = 50;
    public const int LossScore = -25;

    public static int Boosted(int amount, double multiplier) => (int)Math.Round(amount * multiplier, MidpointRounding.ToEven);
}

/// <summary>What a boost ticket multiplies, as the boost uses are stored.</summary>
public static class BoostKinds
{
    public const string Coins = "coins";
    public const string Experience = "experience";

    /// <summary>The kind of a catalogue ticket from its kind name ("COIN1dot2", "XP1dot5"), or null for another item.</summary>
    public static string? Of(string ticketKind) =>
        ticketKind.StartsWith("COIN", StringComparison.Ordinal) ? Coins
        : ticketKind.StartsWith("XP", StringComparison.Ordinal) ? Experience
        : null;
}
