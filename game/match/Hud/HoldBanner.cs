using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;

namespace Tolvik.Game.Match.Hud;

/// <summary>
/// The banner over a held match: "Waiting for NAME to reconnect" with the seconds the service still waits,
/// or, on the screen of the player whose connection dropped, "Reconnecting...". It covers the pitch, so no
/// swipe starts while the round clocks stand still, and goes away when the hold ends.
/// </summary>
public sealed class HoldBanner : Behaviour
{
    public const string ObjectName = "Hold Banner";

    /// <summary>The covering panel, shown only during a hold; scripts wait for it by this name.</summary>
    public const string ShadeName = "Hold Banner Shade";
    public const string ReconnectingTitle = "Reconnecting...";
    public const string ReconnectingDetail = "Your connection dropped. The match is held for you.";

    public NewMatchControl? Control;
    public SceneObject Shade = null!;
    public Label Title = null!, Detail = null!;
    private int _shownSeconds = -1;
    private string? _shownAway;

    /// <summary>What the banner says for <paramref name="hold"/>; null when the match is not held.</summary>
    public static (string Title, string Detail)? TextFor(MatchHold hold)
    {
        if (hold.Reconnecting) return (ReconnectingTitle, ReconnectingDetail);
        if (hold.AwayPlayerId is not { } away) return null;
        var seconds = hold.SecondsLeft;
        return ($"Waiting for {hold.NameOf(away)} to reconnect", seconds == 1 ? "1 second left" : $"{seconds} seconds left");
    }

    protected override void OnFrame()
    {
        var hold = Control is { IsDestroyed: false } control ? control.Hold : null;
        var text = hold is null ? null : TextFor(hold);
        if (text is not { } shown)
        {
            if (Shade.ActiveSelf) Shade.SetActive(false);
            _shownAway = null;
            return;
        }
        if (!Shade.ActiveSelf) Shade.SetActive(true);
        // The texts change once a second at most: no string is made per frame.
        var seconds = hold!.Reconnecting ? -2 : hold.SecondsLeft;
        var away = hold.Reconnecting ? "" : hold.AwayPlayerId;
        if (seconds == _shownSeconds && away == _shownAway) return;
        _shownSeconds = seconds;
        _shownAway = away;
        Title.Text = shown.Title;
        Detail.Text = shown.Detail;
    }

    /// <summary>Makes the banner on the match display's canvas, hidden until a hold.</summary>
    public static HoldBanner Build(SceneObject canvas, NewMatchControl? control, UiTheme theme)
    {
        var holder = canvas.AddRect(ObjectName);
        holder.Stretch();
        var shade = holder.Object.AddPanel(ShadeName, theme.NavyOverlay);
        shade.Rect.Stretch();
        var card = shade.Object.AddPanel("Card", theme.NavyRaised);
        card.CornerRadius = 24;
        card.BorderColor = theme.Accent.WithAlpha(0.6f);
        card.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(720, 190));
        var title = card.Object.AddLabel("Title", "", theme.Title);
        // A rectangle placed at an anchor hangs from it by the same point: the title from the card's top edge.
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(680, 70));
        title.AutoShrink = true;
        var detail = card.Object.AddLabel("Detail", "", theme.Heading);
        detail.Color = theme.Accent;
        detail.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(680, 50));
        detail.AutoShrink = true;
        shade.Object.SetActive(false);
        return holder.Object.Attach(new HoldBanner { Control = control, Shade = shade.Object, Title = title, Detail = detail });
    }
}
