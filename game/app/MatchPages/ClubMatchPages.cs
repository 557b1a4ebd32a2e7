/*
 * Builds the club-match and club-league pages under a given parent and pairs each with a small
 * view that fills it with data later. Both builders work alike: Card makes the hidden page with
 * its club header, Party adds the two party panels, and the view keeps the widgets whose content
 * changes. The views pass their calls on to the same ClubHeader and PartyPanels types, so both
 * pages show a club and a partner by the same rules. The builders add no button themselves; just
 * the button names are held here.
 */
using System.Globalization;
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Root;
using Tolvik.Game.Social;
using Tolvik.Game.Match;

namespace Tolvik.Game.App.MatchPages;

/// <summary>
/// The widgets of the club-match and club-league pages: the club's badge and name, the in-party panel with the
/// partner's picture and name (or the not-in-party panel that says how to form a party), and the buttons.
/// </summary>
internal static class ClubMatchPages
{
    public const string ClubMatchPageName = "Club Match Page", ClubLeaguePageName = "Club League Page";
    public const string SearchButton = "Find Club Match Button", LeaderboardButton = "Club Leaderboard Button";
    public const string LeagueSearchButton = "Find League Match Button", LeagueInviteButton = "League Invite Button";
    public const string NotInPartyText = "Invite a club mate from their profile (club members list) to form a party of two.";

    /// <summary>
    /// Serves as anchor and pivot alike, so a position is measured from the parent's top left
    /// corner and negative y goes down: (36, -100) is 36 to the right and 100 below.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1);

    /// <summary>
    /// The page comes back hidden, and its view has separate calls for party and club, so either
    /// can be refreshed alone.
    /// </summary>
    public static (SceneObject Page, PageView View) BuildClubMatchPage(SceneObject pages)
    {
        var (page, club) = Card(pages, ClubMatchPageName, "CLUB MATCH", "Two against two: you and a club mate against another club.");
        var view = new PageView(club, Party(page));
        return (page, view);
    }

    /// <summary>
    /// Puts a division block beside the common card at x 430, clear of the club name, whose box
    /// ends at 176 + 240 = 416. The level text stays empty until the view's first Show.
    /// </summary>
    public static (SceneObject Page, LeaguePageView View) BuildClubLeaguePage(SceneObject pages)
    {
        var (page, club) = Card(pages, ClubLeaguePageName, "CLUB LEAGUE", "League matches between clubs open soon.");
        Text(page, "Division Caption", "DIVISION", UiTheme.Current.Caption, new Vector2(430, -168), new Vector2(200, 26), UiTheme.Current.MutedText);
        var division = Text(page, "DivisionLevel", "", UiTheme.Current.Heading, new Vector2(430, -200), new Vector2(240, 44));
        var track = page.AddPanel("Division Track", UiTheme.Current.Navy);
        track.CornerRadius = 6;
        track.Rect.Place(TopLeft, new Vector2(430, -256), new Vector2(300, 16), TopLeft);
        // Covers the whole track and is cut by FillAmount rather than resized: 0.25 fills 75 of
        // the track's 300 units.
        var fill = track.Object.AddImage("DivisionExp", null, UiTheme.Current.Success);
        fill.Rect.Stretch();
        fill.FillDirection = FillDirection.Horizontal;
        return (page, new LeaguePageView(club, Party(page), division, fill));
    }

    private static (SceneObject Page, ClubHeader Club) Card(SceneObject pages, string name, string title, string text)
    {
        var theme = UiTheme.Current;
        var page = pages.AddPanel(name, theme.NavyRaised.WithAlpha(0.96f));
        page.BorderColor = theme.Pitch.WithAlpha(0.5f);
        page.Rect.Stretch();
        Text(page.Object, "Heading", title, theme.Title, new Vector2(36, -32), new Vector2(600, 56), theme.Accent);
        Text(page.Object, "Dialog Text", text, theme.Body, new Vector2(36, -100), new Vector2(760, 40));
        var badge = BadgeDisplayPrefabScript.Create(page.Object, "BDPS");
        badge.Object.RequireBehaviour<UiRect>().Place(TopLeft, new Vector2(36, -160), new Vector2(120, 120), TopLeft);
        var clubName = Text(page.Object, "ClubName", "", theme.Heading, new Vector2(176, -190), new Vector2(240, 50));
        // The callers go on adding widgets after this, so the page is already hidden while it is
        // being completed.
        page.Object.SetActive(false);
        return (page.Object, new ClubHeader(badge, clubName));
    }

    /// <summary>
    /// Both panels occupy the same rectangle, so one must be inactive whenever the other is active.
    /// The page starts in the not-in-party state, with an empty partner name.
    /// </summary>
    private static PartyPanels Party(SceneObject page)
    {
        var theme = UiTheme.Current;
        var inParty = page.AddPanel("InPartyPanel", theme.Navy);
        inParty.Rect.Place(TopLeft, new Vector2(36, -310), new Vector2(560, 110), TopLeft);
        var frame = inParty.Object.AddPanel("Partner Frame", theme.Pitch);
        // Centred on the left edge: 80 high in a panel of 110 leaves 15 above and below. The
        // picture's inset of 4 keeps a border of the frame's colour visible.
        frame.Rect.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(80, 80), new Vector2(0, 0.5f));
        var icon = frame.Object.AddImage("partyIcon");
        icon.Rect.Stretch(inset: 4);
        icon.KeepAspect = true;
        Text(inParty.Object, "Partner Caption", "YOUR PARTNER", theme.Caption, new Vector2(116, -18), new Vector2(300, 28), theme.MutedText);
        var name = Text(inParty.Object, "partyUsernameText", "", theme.Heading, new Vector2(116, -50), new Vector2(420, 44));
        var notInParty = page.AddPanel("NotInPartyPanel", theme.Navy);
        notInParty.Rect.Place(TopLeft, new Vector2(36, -310), new Vector2(560, 110), TopLeft);
        var note = AppUi.Body(notInParty.Object, "Not In Party Text", NotInPartyText, 16, 16, TextAlign.Left);
        note.Wrap = true;
        inParty.Object.SetActive(false);
        return new PartyPanels(inParty.Object, notInParty.Object, name, icon);
    }

    /// <summary>
    /// A null colour leaves the label's default. The box is fixed while club and partner names vary
    /// in length, hence AutoShrink.
    /// </summary>
    private static Label Text(SceneObject parent, string name, string text, float size, Vector2 at, Vector2 box, Color? colour = null)
    {
        var label = parent.AddLabel(name, text, size, TextAlign.Left);
        label.Rect.Place(TopLeft, at, box, TopLeft);
        label.AutoShrink = true;
        if (colour is { } c) label.Color = c;
        return label;
    }

    internal sealed record ClubHeader(BadgeDisplayPrefabScript Badge, Label Name)
    {
        public void Show(ClubData club)
        {
            Name.Text = club.ClubName;
            Badge.CD = club;
            // A badge is drawn only when all three of its parts are there; a club lacking even one
            // gets the "none" display. The club is assigned first because neither update call
            // receives it.
            if (club.ClubBadge is not null && club.BadgeLogo is not null && club.BadgeColor is not null) Badge.UpdateDisplay();
            else Badge.UpdateNoneDisplay();
        }
    }

    internal sealed record PartyPanels(SceneObject InParty, SceneObject NotInParty, Label PartnerName, Image PartnerIcon)
    {
        /// <summary>
        /// The partner is written even when the panel is hidden, so name and picture are in place
        /// when it appears.
        /// </summary>
        public void Show(bool inParty, string partnerName, Sprite? partnerIcon)
        {
            InParty.SetActive(inParty);
            NotInParty.SetActive(!inParty);
            ShowPartner(partnerName, partnerIcon);
        }

        public void ShowPartner(string partnerName, Sprite? partnerIcon)
        {
            PartnerName.Text = partnerName;
            PartnerIcon.Sprite = partnerIcon;
            // Without a picture the image is hidden, which leaves the bare frame instead of an
            // empty image.
            PartnerIcon.Visible = partnerIcon is not null;
        }
    }

    internal sealed class PageView(ClubHeader club, PartyPanels party) : IClubMatchPageView
    {
        public void ShowParty(bool inParty, string partnerName, Sprite? partnerIcon) => party.Show(inParty, partnerName, partnerIcon);
        public void ShowClub(ClubData clubData) => club.Show(clubData);
    }

    internal sealed class LeaguePageView(ClubHeader club, PartyPanels party, Label division, Image fill) : IClubLeaguePageView
    {
        /// <summary>
        /// Takes no partner, since that arrives separately through ShowPartner; the two calls may
        /// come in either order.
        /// </summary>
        public void Show(bool inParty, int divisionLevel, float divisionFill, ClubData clubData)
        {
            party.Show(inParty, party.PartnerName.Text, party.PartnerIcon.Sprite); // the partner stays as last shown
            division.Text = divisionLevel.ToString(CultureInfo.InvariantCulture);
            // Values outside the range are cut to an empty or full bar, so 1.2 shows as 1.
            fill.FillAmount = Math.Clamp(divisionFill, 0f, 1f);
            club.Show(clubData);
        }

        public void ShowPartner(string partnerName, Sprite? partnerIcon) => party.ShowPartner(partnerName, partnerIcon);
    }
}
