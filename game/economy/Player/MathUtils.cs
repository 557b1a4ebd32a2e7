namespace Tolvik.Game.Economy;

public static class MathUtils
{
    /// <summary>Cuts <paramref name="value"/> to <paramref name="decimalPlaces"/> decimals, toward zero (2.789, 2 → 2.78).</summary>
    public static float RoundOff(float value, int decimalPlaces)
    {
        var scale = MathF.Pow(10, decimalPlaces);
        return MathF.Truncate(value * scale) / scale;
    }
}
