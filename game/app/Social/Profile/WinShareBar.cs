using Tolvik.Engine.UI;

namespace Tolvik.Game.App.Social.Profile;

/// <summary>
/// The bar of won against lost games under a profile's figures: the fill is the share won over a track in
/// the colour of losses. With no games there is nothing lost either, so the track turns neutral.
/// </summary>
public static class WinShareBar
{
    public const float TrackAlpha = 0.7f;

    public static void Show(Image fill, int totalGames, int gamesWon)
    {
        fill.FillAmount = totalGames > 0 ? gamesWon / (float)totalGames : 0f;
        if (fill.Object.Parent?.GetBehaviour<Panel>() is { } track)
            track.Color = totalGames > 0 ? UiTheme.Current.Danger.WithAlpha(TrackAlpha) : UiTheme.Current.MutedText.WithAlpha(0.35f);
    }
}
