using Tolvik.Engine.Rendering;
using Tolvik.Game.Gameplay;

namespace Tolvik.Game.Content.Art;

/// <summary>
/// The colours that tell the match apart: the two sides, the band the kicker drags through, the key aim
/// marker, and the score marks. The colour-blind-safe set takes blue against orange and vermilion, which
/// stay apart with the common red-green and blue-yellow deficiencies, and keeps the band off the pitch's
/// green; everything that shows a side or the aim reads its colours here.
/// </summary>
public static class PlayPalette
{
    public readonly record struct Colours(Color LocalSide, Color OpposingSide, Color AimBand, Color AimMarker, Color Goal, Color Miss);

    public static readonly Colours Standard = new(
        LocalSide: Color.FromHex("#2F80ED"), OpposingSide: Color.FromHex("#E5484D"),
        AimBand: Color.FromHex("#f4a62a"), AimMarker: Color.FromHex("#FFE36B"),
        Goal: Color.FromHex("#3CC76F"), Miss: Color.FromHex("#E5484D"));

    public static readonly Colours ColourBlindSafe = new(
        LocalSide: Color.FromHex("#0072B2"), OpposingSide: Color.FromHex("#E69F00"),
        AimBand: Color.FromHex("#56B4E9"), AimMarker: Color.FromHex("#F0E442"),
        Goal: Color.FromHex("#0072B2"), Miss: Color.FromHex("#D55E00"));

    /// <summary>The set the player's preference picks.</summary>
    public static Colours Current => PlayPreferences.Current.ColourBlindSafe ? ColourBlindSafe : Standard;
}
