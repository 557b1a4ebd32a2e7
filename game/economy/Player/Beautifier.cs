using System.Globalization;

namespace Tolvik.Game.Economy;

/// <summary>Numbers as the pages show them: coin balances and win rates.</summary>
public static class Beautifier
{
    /// <summary>Balances below this read as plain digits (1999), so four-digit balances stay compact.</summary>
    private const int GroupingStartsAt = 2000;

    /// <summary>The record's coin balance as shown: 1999, 2,000, 12,345, 1,234,567.</summary>
    public static string UpdateCurrencyDetails(PlayerData PD) => CoinText(PD.CurrencyAmount);

    /// <summary>
    /// A coin amount as shown: plain digits below 2000, otherwise digits in groups of three separated by ",".
    /// </summary>
    public static string CoinText(int coins) => coins < GroupingStartsAt
        ? coins.ToString(CultureInfo.InvariantCulture)
        : coins.ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Wins as a share of matches in percent, rounded half to even to <paramref name="decimalPoint"/>
    /// decimals ("33.3%"); "0%" when no match was played.
    /// </summary>
    public static string WinRate(int WinAmount, int TotalAmount, int decimalPoint)
    {
        if (TotalAmount <= 0) return "0%";
        var rate = Math.Round((double)WinAmount / TotalAmount * 100, Math.Clamp(decimalPoint, 0, 15), MidpointRounding.ToEven);
        return rate.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
