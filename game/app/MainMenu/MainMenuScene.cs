/*
 * Builds the whole main menu in code, once per scene. Build creates the canvas and a single
 * NavigationHandler, and each helper adds its part of the screen and stores what navigation must
 * reach in that handler. Buttons call back into the handler, which shows and hides the pages.
 * Order matters: later siblings cover earlier ones, and steps that read a page from the handler
 * must follow the step that stores it. The handler is attached to its scene object only after the
 * pages are in place, and the online match is installed last.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using Tolvik.Game.Startup;
using Tolvik.Game.Economy;
using Tolvik.Game.App.Customisation;
using Tolvik.Game.App.Shop;
using Tolvik.Game.App.Social.Pages;
using Tolvik.Game.App.Social.Profile;

namespace Tolvik.Game.App.MainMenu;

/// <summary>
/// The main-menu scene: top bar with the logo or the page title, the player strip, the side menu, and the
/// pages (home, profile, settings, one against one, waiting room) over each other, and the post-game menus
/// over them all.
/// </summary>
public static partial class MainMenuScene
{
    /// <summary>
    /// Anchors as fractions of the parent, with y pointing up: (0, 1) is the top-left corner. The
    /// settings half of this class uses them too.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Centre = new(0.5f, 0.5f);

    public static void Build(Scene scene)
    {
        AppObjects.Place(scene);
        var theme = UiTheme.Current;
        var canvas = scene.World.CreateCanvas("Main Menu Canvas", scene: scene).Object;
        canvas.AddRect("Backdrop").Stretch().Object.Attach(new MenuBackdrop());

        // Created early because the builders capture it in click handlers, but still mostly empty:
        // a handler that reads a page from it works only because it runs on a later click.
        var nav = new NavigationHandler();
        var pages = canvas.AddRect("Pages").Object;
        var pagesRect = pages.RequireBehaviour<UiRect>().Stretch();
        // Leaves room for the frame around the pages: the side menu ends at x 240, so 264 gives a
        // gap of 24, and the top bar is 88 high, so 108 gives a gap of 20. Change these along with
        // BuildSideMenu and BuildTopBar.
        pagesRect.OffsetMin = new Vector2(264, 24);
        pagesRect.OffsetMax = new Vector2(-24, -108);

        nav.HPC = BuildHome(pages, nav);
        nav.ProfC = BuildProfile(pages);
        nav.OneVsOneMatchPage = Shell(pages, "One Vs One Page", "1 Vs 1", "Online matches against other players start here.");
        // Opaque: it opens over the page the search started from, whose texts must not show through.
        nav.WaitingForPlayerGMenu = Shell(pages, "Waiting For Player", "Finding a rival", "The match starts as soon as another player is found.");
        nav.WaitingForPlayerGMenu.RequireBehaviour<Panel>().Color = UiTheme.Current.NavyRaised;
        BuildTopBar(canvas, nav);
        var menuButtons = BuildSideMenu(canvas, nav);
        SocialPages.Build(scene, pages, canvas, nav, AppServices.Require().Catalogues);
        // Reads nav.OPC once, at this moment, so it must stay after the step that sets it; without
        // an OPC the profile page gets a null portrait.
        nav.ProfC.Portrait = nav.OPC?.Portrait; // one photographer for every page that shows a footballer
        (nav.Settings, nav.SettingsPage) = BuildSettings(canvas, nav);
        // The shop and the customisation page share this one record. When there is no root
        // handler, or it has no player data yet, both get the same fresh record instead of null.
        var record = TolvikHandler.Instance?.PD ?? new PlayerData();
        ShopPage.Build(canvas, pages, nav, record, AppServices.Require().Catalogues.GameItemLibrary);
        CustomisationPage.Build(scene, pages, nav, record, AppServices.Require().Catalogues);
        // Last, so that the result of a match covers every page until the player leaves it.
        var postGame = PostGamePage.Build(canvas, nav);
        // Passes the page objects as they are now, so every builder that stores a page in nav has
        // to run before this.
        MarkPages(menuButtons, nav);

        // The object carries a fixed name, so other code can find the navigation by
        // NavigationHandler.ObjectName.
        var controller = scene.Create(NavigationHandler.ObjectName);
        controller.Attach(nav);
        // The menu shows the result the match handed over once the player is loaded.
        var menu = controller.Attach(new GameController_MainMenu());
        menu.PGC = postGame;
        // The item grids of the customisation page follow the screen's shape (wider screens, shorter cells).
        controller.Attach(new GridSizeHandler { gridLayout = [.. nav.PCC.GridList.Select(g => g.RequireBehaviour<GridLayout>())] });
        // The online match: its session, the realtime dispatch and the buttons of the match pages.
        if (TolvikHandler.Instance is { } root)
        {
            // Without a root handler this block is skipped: the menu still builds, but the club
            // rematch callbacks stay unset and the club match button gets no mark.
            var online = MatchPages.OnlineMenu.Install(root, nav);
            // Searches start only from a loaded player.
            menu.PlayerLoadedChanged += online.AllowSearch;
            // A club rematch starts again from the page the club's search began on.
            postGame.ClubMatchPage = online.ToggleClubMatchPage;
            postGame.ClubLeaguePage = online.ToggleClubLeagueMatchPage;
            // These two pages come from the online menu and not from nav, so their mark is added
            // here instead of in MarkPages. If either page is missing, neither is marked.
            if (online.ClubMatchPageObject is { } clubMatch && online.ClubLeaguePageObject is { } league)
                menuButtons.Marks.Add(menuButtons.Skins["Club Match Button"], clubMatch, league);
        }
    }

    /// <summary>Which side-menu button each page marks; the settings and the shop open over a page, so they come first.</summary>
    private static void MarkPages((SideMenuMarks Marks, Dictionary<string, Panel> Skins) menu, NavigationHandler nav)
    {
        // The names are dictionary keys and must equal those given in BuildSideMenu or
        // SocialPages.MenuButtons; a renamed button makes the lookup throw while the menu is being
        // built. The practice button has no entry because it opens no page of this list.
        var (marks, skins) = menu;
        marks.Add(skins["Settings Button"], nav.Settings);
        marks.Add(skins["Shop Button"], nav.ShopPage);
        marks.Add(skins["Home Button"], nav.HomePage);
        marks.Add(skins["Profile Button"], nav.ProfilePage);
        marks.Add(skins["Customise Button"], nav.PlayerCustomisationPage);
        // Four pages share the club button, so it stays marked whichever of them is open.
        marks.Add(skins[SocialPages.ClubButton], nav.ClubPage, nav.NoClubDisplay, nav.ClubCustomisation, nav.ClubCreation);
        marks.Add(skins[SocialPages.FriendsButton], nav.FriendPage);
        marks.Add(skins[SocialPages.LeaderboardButton], nav.LeaderboardPage);
        marks.Add(skins["1 Vs 1 Button"], nav.OneVsOneMatchPage);
    }

    /// <summary>
    /// Makes the slightly see-through, outlined panel that the pages and home boxes are built on.
    /// It returns the object and not the panel, so callers place it through its UiRect.
    /// </summary>
    private static SceneObject Card(SceneObject parent, string name)
    {
        var card = parent.AddPanel(name, UiTheme.Current.NavyRaised.WithAlpha(0.96f));
        card.BorderColor = UiTheme.Current.Pitch.WithAlpha(0.5f);
        return card.Object;
    }

    /// <summary>
    /// Adds a label whose anchor is also its own pivot, so "at" is the distance between matching
    /// points of parent and label. With anchor (1, 0.5), at (-12, 0) and a box 80 wide, the label's
    /// right edge lies 12 inside the parent's right edge. Text too long for the box shrinks, and a
    /// null colour keeps the label's default.
    /// </summary>
    private static Label Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 at, Vector2 box, TextAlign align = TextAlign.Left, Color? color = null)
    {
        var label = parent.AddLabel(name, text, size, align);
        label.Rect.Place(anchor, at, box, anchor);
        label.AutoShrink = true;
        if (color is { } c) label.Color = c;
        return label;
    }

    /// <summary>
    /// Fills nav with the logo, the title, the back-button panel and the DisplayHandler that holds
    /// the player strip's controls. The texts are placeholders until that handler is given a
    /// player.
    /// </summary>
    private static void BuildTopBar(SceneObject canvas, NavigationHandler nav)
    {
        var theme = UiTheme.Current;
        var bar = canvas.AddPanel("Top Bar", theme.NavyRaised.WithAlpha(0.9f));
        bar.CornerRadius = 0;
        bar.Rect.Stretch(new Vector2(0, 1), new Vector2(1, 1));
        // The bar is stretched along the top edge only, so it has no height until its lower side
        // is moved down by 88.
        bar.Rect.OffsetMin = new Vector2(0, -88);

        var logo = Text(bar.Object, "Tolvik_Logo", "TOLVIK", theme.Title, new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(260, 60), color: theme.Accent);
        nav.Tolvik_Logo = logo.Object;

        var chrome = bar.Object.AddRect("Conditional Top Panel").Stretch().Object;
        var back = chrome.AddButton("Return Button", "< Back", theme.NavyRaised);
        back.Object.RequireBehaviour<UiRect>().Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(150, 56), new Vector2(0, 0.5f));
        back.Clicked.Add(nav.ReturnButton);
        nav.TitleText = Text(chrome, "Title Text", "", theme.Heading, new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(420, 50));
        // Hidden at first because it shares space with the logo: the back button covers x 24 to
        // 174 and the logo starts at 32. Navigation holds both objects so that it can swap them.
        chrome.SetActive(false);
        nav.ConditionalTopPanel = chrome;

        // The player strip: picture, name, level with its experience bar, coins.
        var strip = bar.Object.AddRect("Player Strip");
        strip.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(520, 72), new Vector2(1, 0.5f));
        var dh = strip.Object.Attach(new DisplayHandler());
        var iconFrame = strip.Object.AddPanel("Player Icon Frame", theme.Pitch);
        iconFrame.Rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(64, 64), new Vector2(0, 0.5f));
        dh.PlayerIcon = iconFrame.Object.AddImage("Player Icon");
        dh.PlayerIcon.Rect.Stretch(inset: 4);
        dh.PlayerIcon.KeepAspect = true;
        // Starts invisible, leaving the frame free for the player's initial while no picture is
        // set.
        dh.PlayerIcon.Visible = false;
        dh.PlayerInitial = Text(iconFrame.Object, "Player Initial", "", theme.Heading, Centre, Vector2.Zero, new Vector2(56, 56), TextAlign.Center);
        dh.PlayerNameText = Text(strip.Object, "Player Name Text", "", theme.Body, new Vector2(0, 1), new Vector2(78, -4), new Vector2(200, 30));
        dh.PlayerLevelText = Text(strip.Object, "Player Level Text", "LV1", theme.Body, new Vector2(0, 0), new Vector2(78, 4), new Vector2(60, 30), color: theme.Accent);
        var track = strip.Object.AddPanel("Player Exp Track", theme.Navy);
        track.CornerRadius = 6;
        // Fits between its neighbours: the level text ends at 78 + 60 = 138, the track runs from
        // 140 to 290, and the experience text starts at 296. Widening one means moving the others.
        track.Rect.Place(new Vector2(0, 0), new Vector2(140, 12), new Vector2(150, 14), new Vector2(0, 0));
        dh.PlayerExpBar = track.Object.AddImage("Player Exp Bar", null, theme.Success);
        dh.PlayerExpBar.Rect.Stretch();
        // The bar always spans the track; progress shows through the horizontal fill, not through
        // a change of its width.
        dh.PlayerExpBar.FillDirection = FillDirection.Horizontal;
        dh.ExperienceText = Text(strip.Object, "Experience Text", "", theme.Caption, new Vector2(0, 0), new Vector2(296, 8), new Vector2(90, 22), color: theme.MutedText);
        var coins = strip.Object.AddPanel("Coins", theme.Navy);
        coins.Rect.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(130, 48), new Vector2(1, 0.5f));
        var coin = coins.Object.AddPanel("Coin Icon", theme.Accent);
        // Half of the 28-unit side, which turns the square panel into a round coin.
        coin.CornerRadius = 14;
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(28, 28), new Vector2(0, 0.5f));
        dh.CurrencyAmount = Text(coins.Object, "Currency Amount", "0", theme.Body, new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(80, 34), TextAlign.Right);
        // The button is attached to the coins panel itself, so the whole box opens the shop.
        var toShop = coins.Object.Attach(new Button());
        toShop.Clicked.Add(() => nav.ToggleShopPage(true));
        nav.DH = dh;
    }

    /// <summary>
    /// Returns the buttons' panels by name and a marks object that is still empty; Build fills it
    /// through MarkPages once the pages exist.
    /// </summary>
    private static (SideMenuMarks Marks, Dictionary<string, Panel> Skins) BuildSideMenu(SceneObject canvas, NavigationHandler nav)
    {
        var theme = UiTheme.Current;
        var menu = canvas.AddRect("Side Menu");
        menu.Stretch(new Vector2(0, 0), new Vector2(0, 1));
        menu.OffsetMin = new Vector2(24, 24);
        menu.OffsetMax = new Vector2(240, -108);
        // The order here is the order in the column. The Name doubles as the key in the returned
        // dictionary, so it must be unique: a repeated name would replace the earlier panel.
        var buttons = new (string Name, string Text, Action Click)[]
        {
            ("Home Button", "Home", () => { nav.ResetToDefault(); UiStep.Forget(nav.ToggleHomePage(true)); }),
            ("Profile Button", "Profile", () => UiStep.Forget(nav.ToggleProfilePage(true))),
            ("Shop Button", "Shop", () => nav.ToggleShopPage(true)),
            ("Customise Button", "Character", () => nav.TogglePlayerCustomisationPage(true)),
            ("Practice Button", "Practice", nav.TogglePracticeMatch),
            ("1 Vs 1 Button", "1 Vs 1", () => nav.ToggleOneVsOneMatchPage(true)),
            ("Club Match Button", "2 Vs 2", () => (TolvikHandler.Instance?.MatchSession as MatchPages.OnlineMenu)?.ToggleClubMatchPage(true)),
            ("Settings Button", "Settings", () => nav.ToggleSettings(true)),
        };
        // Puts the social buttons after the first four, between "Character" and "Practice". The
        // split counts entries, so a button inserted among the first four pushes "Character" below
        // the social ones unless both 4s change.
        buttons = [.. buttons[..4], .. SocialPages.MenuButtons(nav), .. buttons[4..]];
        // The column between the top bar and the bottom margin holds every button, at any page size.
        menu.Object.Attach(new SideMenuColumn());
        var skins = new Dictionary<string, Panel>();
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, text, click) = buttons[i];
            var button = menu.Object.AddButton(name, text, theme.NavyRaised);
            button.Clicked.Add(click);
            skins[name] = button.Object.RequireBehaviour<Panel>();
        }
        return (menu.Object.Attach(new SideMenuMarks()), skins);
    }

    /// <summary>
    /// Lays out the news list on the left 62% of the page, with the practice and club boxes stacked
    /// on the right, and hands the parts that change to a HomePageController.
    /// </summary>
    private static HomePageController BuildHome(SceneObject pages, NavigationHandler nav)
    {
        var theme = UiTheme.Current;
        var home = pages.AddRect(HomePageController.ObjectName).Stretch().Object;
        var newsCard = Card(home, "News Card");
        newsCard.RequireBehaviour<UiRect>().Stretch(Vector2.Zero, new Vector2(0.62f, 1));
        Text(newsCard, "News Header", "NEWS", theme.Heading, TopLeft, new Vector2(24, -16), new Vector2(300, 40), color: theme.Accent);
        var list = newsCard.AddScrollList("News List");
        var listRect = list.Object.RequireBehaviour<UiRect>().Stretch();
        listRect.OffsetMin = new Vector2(16, 16);
        listRect.OffsetMax = new Vector2(-16, -68);
        // Keeps rows scrolled past the edge from drawing over the header and the card's border.
        listRect.ClipChildren = true;
        EmptyListLine.Add(list, "No news right now.");

        var side = home.AddRect("Home Side");
        side.Stretch(new Vector2(0.62f, 0), Vector2.One);
        side.OffsetMin = new Vector2(20, 0);
        var play = Card(side.Object, "Quick Play");
        play.RequireBehaviour<UiRect>().Stretch(new Vector2(0, 0.5f), Vector2.One);
        // Each box gives up 10 units at the middle line, here and in the club panel below, which
        // makes a gap of 20.
        play.RequireBehaviour<UiRect>().OffsetMin = new Vector2(0, 10);
        Text(play, "Quick Play Title", "PRACTICE", theme.Heading, TopLeft, new Vector2(24, -16), new Vector2(300, 40), color: theme.Accent);
        var playText = Text(play, "Quick Play Text", "Take shots at the computer keeper, then keep goal against its kicks.", theme.Body, TopLeft, new Vector2(24, -64), new Vector2(320, 80));
        playText.Wrap = true;
        var start = play.AddButton("Start Practice", "Start practice", theme.Pitch);
        start.Object.RequireBehaviour<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(260, 60), new Vector2(0.5f, 0));
        start.Clicked.Add(nav.TogglePracticeMatch);

        var club = Card(side.Object, "Club Panel");
        club.RequireBehaviour<UiRect>().Stretch(Vector2.Zero, new Vector2(1, 0.5f));
        club.RequireBehaviour<UiRect>().OffsetMax = new Vector2(0, -10);
        Text(club, "Club Header", "CLUB", theme.Heading, TopLeft, new Vector2(24, -16), new Vector2(300, 40), color: theme.Accent);
        var display = club.AddRect("Club Display").Stretch().Object;
        var badge = Tolvik.Game.Social.BadgeDisplayPrefabScript.Create(display, "Club Badge");
        badge.Object.RequireBehaviour<UiRect>().Place(new Vector2(0, 0.5f), new Vector2(28, -14), new Vector2(84, 84), new Vector2(0, 0.5f));
        var clubName = Text(display, "Club Name", "", theme.Heading, new Vector2(0, 0.5f), new Vector2(130, -14), new Vector2(260, 50));
        // The club display and the "No Club" box fill the same space, so only one may show. The
        // page starts with the club-less one, and the controller holds both.
        display.SetActive(false);
        var noClub = club.AddRect("No Club").Stretch().Object;
        var noClubText = Text(noClub, "No Club Text", "Play two against two with friends in a club of your own.", theme.Body, TopLeft, new Vector2(24, -64), new Vector2(320, 60));
        noClubText.Wrap = true;
        var create = noClub.AddButton("Create Club Button", "Create a club", theme.NavyRaised with { R = 0.2f, G = 0.25f, B = 0.33f });
        create.Object.RequireBehaviour<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(260, 60), new Vector2(0.5f, 0));

        // CreateClubButton receives the whole "No Club" box and not just its button, so hiding it
        // takes the invitation text away too. NewsContent depends on the scroll list having a
        // child called "Content".
        var controller = home.Attach(new HomePageController
        {
            ClubName = clubName,
            ClubDisplay = display,
            ClubBadge = badge,
            CreateClubButton = noClub,
            NewsList = list,
            NewsContent = list.Object.FindChild("Content")!,
            NewsPrefab = HomePageController.NewsRowTemplate(),
        });
        // Like the shell pages, home starts hidden and appears only when navigation opens it.
        home.SetActive(false);
        return controller;
    }

    /// <summary>
    /// Makes a hidden page with just a heading and one wrapped text.
    /// </summary>
    private static SceneObject Shell(SceneObject pages, string name, string title, string text)
    {
        var theme = UiTheme.Current;
        var page = Card(pages, name);
        page.RequireBehaviour<UiRect>().Stretch();
        Text(page, "Heading", title, theme.Title, TopLeft, new Vector2(36, -32), new Vector2(600, 56), color: theme.Accent);
        var body = Text(page, "Dialog Text", text, theme.Body, TopLeft, new Vector2(36, -100), new Vector2(700, 60));
        body.Wrap = true;
        page.SetActive(false);
        return page;
    }
}
