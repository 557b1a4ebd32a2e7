/*
 * Builds the object trees of the club screens in code and joins them to their controllers through
 * one shared NavigationHandler. Build makes the club list for players without a club, then the
 * profile page with its two modals, the badge chooser and the creation steps. The controllers are
 * left on the handler as CC, CDC, CCC and CCreationC, and later steps read what earlier ones
 * stored there. Labels, lists, buttons and row templates reach the controllers as fields, while
 * the click handlers added here are short and leave the flow to the controllers and the handler.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using Tolvik.Game.Economy;
using Tolvik.Game.App.Social.Leaderboards;
using static Tolvik.Game.App.Social.SocialUi;
using Tolvik.Game.App.Social.Clubs;
using Tolvik.Game.Social;

namespace Tolvik.Game.App.Social.Pages;

/// <summary>
/// The club pages: the club list for a player without a club, the three creation panels, the badge chooser
/// and the club profile page with its request list and management options. Their controllers sit on plain
/// objects of the scene that stay active, so a chooser cell finds them whichever page is up.
/// </summary>
internal static class ClubPagesBuilder
{
    /// <summary>
    /// The order of the calls is a rule. BuildClubPage reads nav.CC, so that must be set first;
    /// BuildClubPage sets nav.CDC, which BuildCreation copies into its own controller; and
    /// BuildCreation needs the chooser returned by BuildChooser. If BuildCreation ran before
    /// BuildClubPage, it would take whatever nav.CDC held until then.
    /// </summary>
    public static void Build(Scene scene, SceneObject pages, SceneObject canvas, NavigationHandler nav, TolvikCatalogues catalogues)
    {
        // ClubCenter is filled in two halves: BuildNoClub gives it the search field and the club
        // list, BuildClubPage the request modal and the member controls. It is complete only when
        // both have run.
        var center = scene.Create("Club Center").Attach(new ClubCenter { NH = nav });
        nav.CC = center;
        nav.NoClubDisplay = BuildNoClub(pages, center, nav);
        BuildClubPage(pages, canvas, scene, nav);
        var chooser = BuildChooser(pages, scene, nav, catalogues);
        BuildCreation(pages, scene, nav, chooser);
    }

    /// <summary>
    /// Returns the page so that Build can store it as nav.NoClubDisplay; the list, its content and
    /// the row template go straight into the ClubCenter passed in.
    /// </summary>
    private static SceneObject BuildNoClub(SceneObject pages, ClubCenter center, NavigationHandler nav)
    {
        var page = Page(pages, "No Club Display");
        Text(page, "No Club Title", "JOIN A CLUB", Theme.Heading, TopLeft, new Vector2(24, -20), new Vector2(360, 48), color: Theme.Accent);
        var search = page.AddInputField("Club Name Input", "Club name");
        search.Object.RequireBehaviour<UiRect>().Place(TopLeft, new Vector2(400, -20), new Vector2(300, 52), TopLeft);
        var find = Button(page, "Search Club Button", "SEARCH", TopLeft, new Vector2(712, -20), new Vector2(130, 52), Theme.NavyRaised);
        var create = Button(page, "Create Club Button", "CREATE", TopRight, new Vector2(-24, -20), new Vector2(130, 52), Theme.Pitch);
        // The search field and the buttons start 20 below the top and are 52 high, so they end at
        // 72. An inset of 88 leaves a gap of 16, equal to the margin on the other sides.
        var area = page.AddRect("Rows").Stretch();
        area.OffsetMin = new Vector2(16, 16);
        area.OffsetMax = new Vector2(-16, -88);
        // The second caption is empty but keeps its place, so WINS stays at index 2, starts at 0.5
        // and is centred like the other number columns. There is no EXP column here, so WIN RATE
        // runs from 0.7 to the right limit set in Header.
        FriendPageBuilder.Header(area.Object, ["CLUB", "", "WINS", "GAMES", "WIN RATE"], [0.06f, 0.3f, 0.5f, 0.6f, 0.7f]);
        var list = List(area.Object, "Club List", 0, 0, 0, 40);
        EmptyListLine.Add(list, "No clubs to join yet. Create the first one!");
        center.NoClubContent = ContentOf(list);
        center.NoClubList = list;
        center.ClubNameInput = search;
        center.LeaderboardNoClubPrefab = LeaderBoardPrefabScript.Template("LeaderboardNoClubPrefab", clubRow: true);
        // The button and the submitted field start the same call. It returns a task that these
        // synchronous handlers cannot await, so it is handed to UiStep.Forget. The submitted text
        // is not passed on, because the center holds the field itself as ClubNameInput.
        find.Clicked.Add(() => UiStep.Forget(center.ToggleNoClubDisplay()));
        search.Submitted.Add(text => UiStep.Forget(center.ToggleNoClubDisplay()));
        create.Clicked.Add(() => nav.ToggleClubCreationPage(true));
        return page;
    }

    /// <summary>
    /// Lays out details on the left and members on the right, and hangs two modals on the canvas
    /// instead of the page. The controller is created after all of these because its initialiser
    /// takes the finished controls, and the handlers come last because they capture the controller.
    /// </summary>
    private static void BuildClubPage(SceneObject pages, SceneObject canvas, Scene scene, NavigationHandler nav)
    {
        var page = Page(pages, ClubDisplayController.ObjectName);
        var details = page.AddRect("Details").Place(TopLeft, new Vector2(24, -24), new Vector2(320, 540), TopLeft).Object;
        var badge = BadgeDisplayPrefabScript.Create(details, "Club Badge");
        badge.Object.RequireBehaviour<UiRect>().Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(150, 150), new Vector2(0.5f, 1));
        var name = Text(details, "Club Name", "", Theme.Heading, new Vector2(0.5f, 1), new Vector2(0, -168), new Vector2(320, 44), TextAlign.Center);
        var flagFrame = details.AddPanel("Nationality Frame", Theme.Navy);
        flagFrame.Rect.Place(new Vector2(0, 1), new Vector2(40, -222), new Vector2(48, 32), new Vector2(0, 1));
        var flag = flagFrame.Object.AddImage("Club Nationality Icon");
        flag.KeepAspect = true;
        flag.Rect.Stretch();
        var country = Text(details, "Club Country Name", "", Theme.Body, new Vector2(0, 1), new Vector2(100, -220), new Vector2(220, 36), color: Theme.MutedText);

        // A square of 120 with a corner radius of 60 makes a circle. The bar lies over it with a
        // vertical fill, so the part it does not cover shows the Danger colour beneath. The fill
        // amount is not set here; the controller receives the bar as CircleBar.
        var circle = details.AddPanel("Win Circle", Theme.Danger.WithAlpha(0.6f));
        circle.CornerRadius = 60;
        circle.Rect.Place(new Vector2(0, 1), new Vector2(0, -276), new Vector2(120, 120), new Vector2(0, 1));
        var circleBar = circle.Object.AddImage("Circle Bar", null, Theme.Success);
        circleBar.Rect.Stretch(inset: 0);
        circleBar.FillDirection = FillDirection.Vertical;
        Text(circle.Object, "Win Circle Caption", "WINS", Theme.Caption, Centre, Vector2.Zero, new Vector2(100, 30), TextAlign.Center);
        // Adds a caption and its number, and returns the number's label because the controller
        // needs no access to the caption. The number's box is 38 high against 30, so it is placed
        // 4 higher to share a centre line: for y = -280 it sits at -276, and both are centred on
        // -295. The three calls step down by 40.
        Label Stat(string caption, string statName, float y)
        {
            Text(details, statName + " Caption", caption, Theme.Caption, new Vector2(0, 1), new Vector2(140, y), new Vector2(90, 30), color: Theme.MutedText);
            return Text(details, statName, "0", Theme.Heading, new Vector2(0, 1), new Vector2(232, y + 4), new Vector2(88, 38), TextAlign.Right);
        }
        var wins = Stat("WON", "Club Win", -280);
        var lost = Stat("LOST", "Club Lost", -320);
        var played = Stat("PLAYED", "Total Game Played", -360);

        // Both manage buttons take the same spot, one for the founder and one for other members.
        // Neither is hidden here; the controller receives both and has to decide which one shows.
        var founderManage = Button(details, "Founder Club Manage Button", "MANAGE CLUB", new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(300, 56), Theme.NavyRaised);
        var memberManage = Button(details, "Non Founder Club Manage Button", "CLUB OPTIONS", new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(300, 56), Theme.NavyRaised);

        // The details column starts at 24 and is 320 wide, so it ends at 344; starting at 368
        // leaves 24 between the columns. Widening the details means moving this edge too.
        var members = page.AddRect("Members").Stretch();
        members.OffsetMin = new Vector2(368, 16);
        members.OffsetMax = new Vector2(-16, -16);
        Text(members.Object, "Members Title", "MEMBERS", Theme.Heading, TopLeft, new Vector2(8, -4), new Vector2(300, 44), color: Theme.Accent);
        var requestsButton = Button(members.Object, "Request List Button", "REQUESTS", TopRight, new Vector2(-144, -4), new Vector2(136, 48), Theme.Pitch);
        var kickToggle = Button(members.Object, "Kick Toggle Button", "REMOVE", TopRight, new Vector2(0, -4), new Vector2(136, 48), Theme.Danger);
        // The insets keep the rows clear of their neighbours: 48 for the instruction line, which
        // ends 42 above the bottom (6 + 36), and 60 for the buttons, which end 52 below the top (4
        // + 48).
        var list = List(members.Object, "Member List", 0, 48, 0, 60);
        var instruction = Text(members.Object, "Add Member Instruction Text", ClubDisplayController.InstructionText, Theme.Body,
            new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(560, 36), TextAlign.Center, Theme.MutedText).Object;

        // This is the card, not the whole modal. The dimming shade is its Parent, and that is what
        // the controller gets as ClubOption, so switching it takes the shade and the card
        // together.
        var options = AppModal(canvas, "Club Option", new Vector2(520, 400));
        Text(options, "Club Option Title", "CLUB OPTIONS", Theme.Heading, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(460, 48), TextAlign.Center);
        var customise = Button(options, "Customise Club Button", "CUSTOMISE BADGE", new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(360, 60), Theme.Pitch);
        // Disband and Leave share one position, since a founder is offered the first and a member
        // the second. The handlers of the two manage buttons switch them, so they must not both be
        // active.
        var disband = Button(options, "Disband Club Button", "DISBAND CLUB", new Vector2(0.5f, 1), new Vector2(0, -172), new Vector2(360, 60), Theme.Danger);
        var leave = Button(options, "Leave Club Button", "LEAVE CLUB", new Vector2(0.5f, 1), new Vector2(0, -172), new Vector2(360, 60), Theme.Danger);
        var closeOptions = Button(options, "Club Option Close", "CLOSE", new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(220, 60), Theme.NavyRaised);

        var requests = AppModal(canvas, "Club Request", new Vector2(860, 560));
        Text(requests, "Club Request Title", "JOIN REQUESTS", Theme.Heading, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(600, 48), TextAlign.Center);
        var requestList = List(requests, "Request List", 16, 100, 16, 80);
        EmptyListLine.Add(requestList, "No one has asked to join yet.");
        var closeRequests = Button(requests, "Club Request Close", "CLOSE", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(220, 60), Theme.NavyRaised);

        // Unlike the other club controllers, this one is attached to the page itself and not to a
        // separate scene object, so it shares the page's active state.
        var display = page.Attach(new ClubDisplayController
        {
            NH = nav, CC = nav.CC,
            ClubName = name, ClubCountryName = country, CLubWin = wins, ClubLost = lost, TotalGamePlayed = played,
            ClubNationalityIcon = flag, CircleBar = circleBar,
            MembersContent = ContentOf(list), MembersList = list, ClubMemberPrefab = ClubMemberPrefabScript.Template(), AddMemberPrefab = AddMemberTemplate(),
            ClubOption = options.Parent!, AddMemberInstructionText = instruction,
            FounderClubManageButton = founderManage, NonFounderClubManageButton = memberManage,
        });
        display.Badges.Add(badge);
        // These two handlers choose which options are visible; they do not open the panel. Each
        // sets all three buttons, because the state left by an earlier click remains: a founder
        // gets Customise and Disband, a member gets Leave alone. A new option that depends on the
        // role has to be set in both.
        founderManage.Clicked.Add(() => { customise.Object.SetActive(true); disband.Object.SetActive(true); leave.Object.SetActive(false); });
        memberManage.Clicked.Add(() => { customise.Object.SetActive(false); disband.Object.SetActive(false); leave.Object.SetActive(true); });
        // The option panel is closed separately because it hangs on the canvas and would not
        // vanish with the club page. nav.ClubPage is read at the click, not while building, so it
        // may be assigned after this builder has run.
        customise.Clicked.Add(() =>
        {
            display.ToggleClubOptionPanel(false);
            nav.ClubPage.SetActive(false);
            nav.ToggleClubCustomisationPage(true);
        });
        disband.Clicked.Add(() => { display.ToggleClubOptionPanel(false); display.DisbandClub(); });
        leave.Clicked.Add(() => { display.ToggleClubOptionPanel(false); display.LeaveClub(); });
        closeOptions.Clicked.Add(() => display.ToggleClubOptionPanel(false));

        // Second half of the ClubCenter set-up. Its MemberContent and the display's MembersContent
        // come from the same Member List, so two controllers reach the same rows, and a change to
        // how that list is filled or cleared has to suit both.
        var center = nav.CC;
        center.RequestContent = ContentOf(requestList);
        center.RequestList = requestList;
        center.ClubRequestPrefab = ClubRequestPrefabScript.Template();
        center.ClubRequest = requests.Parent!;
        center.RequestListButton = requestsButton;
        center.KickToggleButton = kickToggle;
        center.MemberContent = ContentOf(list);
        closeRequests.Clicked.Add(() => center.ClubRequest.SetActive(false));
        nav.CDC = display;
    }

    /// <summary>A dimmed full-screen modal with its card, hidden; returns the card.</summary>
    private static SceneObject AppModal(SceneObject canvas, string name, Vector2 size)
    {
        // The shade fills the canvas, with square corners so that the screen's corners are covered
        // too. The shade is what gets deactivated, while the card keeps its own active state.
        // Callers therefore show the modal by activating the returned card's Parent; activating
        // the card alone would have no visible effect.
        var shade = canvas.AddPanel(name, Theme.NavyOverlay);
        shade.CornerRadius = 0;
        shade.Rect.Stretch();
        var card = shade.Object.AddPanel("Card", Theme.NavyRaised);
        card.BorderColor = Theme.Accent.WithAlpha(0.6f);
        card.Rect.Place(Centre, Vector2.Zero, size);
        shade.Object.SetActive(false);
        return card.Object;
    }

    /// <summary>
    /// Describes the row for a free member place: one panel set 4 inside the row's edges, with
    /// faded colours and muted text. It carries no button or handler of its own.
    /// </summary>
    private static Template AddMemberTemplate() => new("AddMemberPrefab", root =>
    {
        root.Attach(new UiRect());
        var slot = root.AddPanel("Slot", Theme.Navy.WithAlpha(0.6f));
        slot.BorderColor = Theme.MutedText.WithAlpha(0.4f);
        slot.CornerRadius = 10;
        slot.Rect.Stretch(inset: 4);
        Text(slot.Object, "Slot Text", "+  OPEN SLOT", Theme.Body, Centre, Vector2.Zero, new Vector2(300, 40), TextAlign.Center, Theme.MutedText);
    });

    /// <summary>
    /// Builds a page that serves two paths: choosing a badge while creating a club, and changing it
    /// later through the Customise option. The controller is stored as nav.CCC and also returned,
    /// because BuildCreation must link it to the creation flow.
    /// </summary>
    private static ClubCustomizationController BuildChooser(SceneObject pages, Scene scene, NavigationHandler nav, TolvikCatalogues catalogues)
    {
        var page = Page(pages, "Club Customisation Page");
        var previewFrame = page.AddPanel("Preview Frame", Theme.Navy);
        previewFrame.Rect.Place(TopLeft, new Vector2(24, -24), new Vector2(300, 300), TopLeft);
        var preview = BadgeDisplayPrefabScript.Create(previewFrame.Object, "Club Badge Preview");
        preview.Object.RequireBehaviour<UiRect>().Stretch(inset: 30);

        var baseTab = Button(page, "Emblem Base Button", "SHAPE & COLOUR", TopLeft, new Vector2(348, -24), new Vector2(220, 52), Theme.Navy);
        var logoTab = Button(page, "Emblem Logo Button", "LOGO", TopLeft, new Vector2(580, -24), new Vector2(160, 52), Theme.Navy);
        var starTab = Button(page, "Emblem Star Button", "STARS", TopLeft, new Vector2(752, -24), new Vector2(140, 52), Theme.Navy);
        starTab.Object.SetActive(false);

        // Fits a panel into the space the page has left: right of the preview, which ends at 324,
        // below the tabs, which end at 76, and above the bottom buttons, which end at 84. Its
        // three panels cover the same area, so the controller must show one at a time.
        SceneObject TabPanel(string name)
        {
            var panel = page.AddRect(name).Stretch();
            panel.OffsetMin = new Vector2(348, 96);
            panel.OffsetMax = new Vector2(-24, -92);
            return panel.Object;
        }
        // Adds a grid over the parent's full width. top is measured down from the parent's top
        // edge and the offsets are negative because y points up: top 28 and height 140 give a band
        // from -168 to -28. Two rows of 64 cells with 10 between them need 138, so they just fit.
        GridLayout Grid(SceneObject parent, string name, float top, float height, float cell)
        {
            var rect = parent.AddRect(name).Stretch(new Vector2(0, 1), new Vector2(1, 1));
            rect.OffsetMin = new Vector2(0, -top - height);
            rect.OffsetMax = new Vector2(0, -top);
            var grid = rect.Object.Attach(new GridLayout { CellSize = new Vector2(cell, cell), Spacing = new Vector2(10, 10) });
            return grid;
        }
        var basePanel = TabPanel("Emblem Base Panel");
        Text(basePanel, "Colour Caption", "COLOUR", Theme.Caption, TopLeft, Vector2.Zero, new Vector2(200, 24), color: Theme.MutedText);
        var colours = Grid(basePanel, "Colour Inventory", 28, 140, 64);
        Text(basePanel, "Badge Caption", "SHAPE", Theme.Caption, TopLeft, new Vector2(0, -176), new Vector2(200, 24), color: Theme.MutedText);
        // Positions in this panel build on each other: the colours end at 168, the caption runs
        // from 176 to 200 and the shapes start at 204. A taller colour grid means moving both.
        var badges = Grid(basePanel, "Badge Inventory", 204, 200, 92);
        var logoPanel = TabPanel("Emblem Logo Panel");
        var logos = Grid(logoPanel, "Badge Logo Inventory", 0, 380, 80);
        var starPanel = TabPanel("Emblem Star Panel");

        // Next and Save take the same corner, one for the creation flow and one for an existing
        // club's badge. Both go to the controller, which has to keep one of them hidden.
        var next = Button(page, "Club Creation Next Button", "NEXT", new Vector2(1, 0), new Vector2(-24, 24), new Vector2(200, 60), Theme.Pitch);
        var save = Button(page, "Save Badge Button", "SAVE BADGE", new Vector2(1, 0), new Vector2(-24, 24), new Vector2(220, 60), Theme.Pitch);

        // The controller lives outside the page, so hiding the page does not deactivate it. Its
        // tag comes from ClubCatalogueCell, which keeps the cells and this builder on one
        // constant; change it there, not here.
        var holder = scene.Create("Club Customization");
        holder.Tag = ClubCatalogueCell.CustomizationTag;
        var chooser = holder.Attach(new ClubCustomizationController
        {
            NH = nav, Page = page, Preview = preview, ClubItemLibrary = catalogues.ClubItemLibrary,
            ColourInventory = colours.Object, ColourPrefab = ClubCatalogueCell.Template<ColourPrefabScript>("ColourPrefab"),
            BadgeInventory = badges.Object, BadgePrefab = ClubCatalogueCell.Template<BadgePrefabScript>("BadgePrefab"),
            BadgeLogoInventory = logos.Object, BadgeLogoPrefab = ClubCatalogueCell.Template<LogoPrefabScript>("BadgeLogoPrefab"),
            EmblemBaseButton = baseTab, EmblemLogoButton = logoTab, EmblemStarButton = starTab,
            EmblemBasePanel = basePanel, EmblemLogoPanel = logoPanel, EmblemStarPanel = starPanel,
            BadgeSelectionPrefab = MarkerTemplate("BadgeSelectionPrefab"), ColorSelectionPrefab = MarkerTemplate("ColorSelectionPrefab"),
            ClubCreationNextButton = next, SaveBadgeButton = save,
        });
        nav.CCC = chooser;
        return chooser;
    }

    /// <summary>A selection marker: a ring over its cell that lets the pointer through.</summary>
    private static Template MarkerTemplate(string name) => new(name, root =>
    {
        // The negative inset makes the marker 4 larger than its cell on each side, so a 64 cell
        // gets a 72 ring, still inside the grid's spacing of 10. The fill has alpha 0 to keep the
        // cell visible, and BlocksPointer is off so that a click still reaches the cell.
        root.Attach(new UiRect()).Stretch(inset: -4);
        root.Attach(new Panel { Color = Theme.Accent.WithAlpha(0), BorderColor = Theme.Accent, BorderThickness = 4, BlocksPointer = false });
    });

    /// <summary>
    /// Builds the name, badge and confirmation steps as three panels stretched over one page, and
    /// leaves the controller to show the right one.
    /// </summary>
    private static void BuildCreation(SceneObject pages, Scene scene, NavigationHandler nav, ClubCustomizationController chooser)
    {
        var page = Page(pages, "Club Creation Page");

        var namePanel = page.AddRect("Input Club Name Panel").Stretch().Object;
        Text(namePanel, "Club Name Caption", "NAME YOUR CLUB", Theme.Title, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(700, 60), TextAlign.Center, Theme.Accent);
        var input = namePanel.AddInputField("Club Name Input Field", "Club name");
        input.Object.RequireBehaviour<UiRect>().Place(Centre, new Vector2(0, 20), new Vector2(520, 64));
        var nameNext = Button(namePanel, "Club Name Next Button", "NEXT", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(240, 64), Theme.Pitch);

        // This panel gets no controls of its own: the badge is picked on the separate chooser
        // page, which the controller reaches through CCustomizeC.
        var badgePanel = page.AddRect("Customize Badge Panel").Stretch().Object;

        var confirmPanel = page.AddRect("Club Confirmation Panel").Stretch().Object;
        Text(confirmPanel, "Confirmation Caption", "YOUR NEW CLUB", Theme.Title, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(700, 60), TextAlign.Center, Theme.Accent);
        var badge = BadgeDisplayPrefabScript.Create(confirmPanel, "Club Badge Confirmation");
        badge.Object.RequireBehaviour<UiRect>().Place(Centre, new Vector2(0, 40), new Vector2(200, 200));
        var name = Text(confirmPanel, "Club Name Display", "", Theme.Heading, Centre, new Vector2(0, -100), new Vector2(600, 50), TextAlign.Center);
        var back = Button(confirmPanel, "Club Creation Return Button", "CHANGE", new Vector2(0.5f, 0), new Vector2(-140, 40), new Vector2(240, 64), Theme.NavyRaised);
        var create = Button(confirmPanel, "Club Creation Confirm Button", "CREATE CLUB", new Vector2(0.5f, 0), new Vector2(140, 40), new Vector2(240, 64), Theme.Pitch);

        var holder = scene.Create("Club Creation");
        holder.Tag = ClubCatalogueCell.CreationTag;
        // CDC is copied at this moment, so assigning another controller to nav.CDC later would not
        // reach this one.
        var creation = holder.Attach(new ClubCreationController
        {
            CCustomizeC = chooser, CDC = nav.CDC, NH = nav, Page = page,
            InputClubNamePanel = namePanel, CustomizeBadgePanel = badgePanel, ClubConfirmationPanel = confirmPanel,
            ClubNameInputField = input, ConfirmationBadge = badge, ClubNameDisplay = name,
        });
        // The name button, the submitted name field and the final Create button all call
        // NextButton. Which step follows is thus decided inside the controller and not by the
        // button pressed, so a new step belongs there.
        nameNext.Clicked.Add(creation.NextButton);
        input.Submitted.Add(_ => creation.NextButton());
        create.Clicked.Add(creation.NextButton);
        back.Clicked.Add(creation.ReturnButton);
        // Chooser and creation refer to each other. The chooser is built first and is passed in
        // above, so the link back can be set only now that the creation controller exists.
        chooser.ClubCreationCtrl = creation;
        nav.CCreationC = creation;
    }
}
