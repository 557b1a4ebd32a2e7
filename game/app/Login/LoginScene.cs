/*
 * Builds the sign-in scene's widget tree in code and ties it to a single
 * GameController_LoginRegister. Build adds the layers back to front: background, the five boards,
 * the start screen, then the intro, since later siblings cover earlier ones. Each board builder
 * creates its widgets, hooks their events to controller methods, stores the widgets the controller
 * works with in its properties and returns the board's root object. The controller is therefore
 * created before the boards but attached to its scene object only at the end, when those
 * properties are filled.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Media;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Root;
using Tolvik.Game.Startup;

namespace Tolvik.Game.App.Login;

/// <summary>
/// The sign-in scene: the intro, the start screen, the sign-in card (e-mail, Google, Facebook) and the
/// four on-boarding boards. Widget names are stable for tests and bots.
/// </summary>
public static class LoginScene
{
    public static void Build(Scene scene)
    {
        AppObjects.Place(scene);
        var services = AppServices.Require();
        var theme = UiTheme.Current;
        var world = scene.World;
        var canvas = world.CreateCanvas("Login Canvas", scene: scene).Object;

        var background = canvas.AddPanel("Background", theme.Navy);
        background.CornerRadius = 0;
        background.Rect.Stretch();
        // The glow hangs from the bottom edge: it is 700 high and pushed down by 420, so only its
        // top 280 units rise into view as a soft dome.
        var glow = background.Object.AddPanel("Pitch Glow", theme.Pitch.WithAlpha(0.22f));
        glow.CornerRadius = 400;
        glow.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, -420), new Vector2(1800, 700), new Vector2(0.5f, 0));

        var controllerObject = scene.Create(GameController_LoginRegister.ObjectName);
        // A plain object until it is attached at the end of Build; the builders below only write
        // into it and capture it in event handlers, which run later.
        var controller = new GameController_LoginRegister
        {
            countries = services.Catalogues.NationalFlagsLibrary,
            FlagPrefab = FlagPrefabScript.Entry,
        };

        var board1 = BuildSignInBoard(canvas, controller);
        var board2 = BuildNameBoard(canvas, controller);
        var board3 = BuildFlagBoard(canvas, controller);
        var board4 = BuildCharacterBoard(scene, canvas, controller, services);
        var board5 = BuildConfirmBoard(canvas, controller);
        // The order is the paging order and must match the board names: index 0 is Board 1, the
        // sign-in, which has no step label, so index 1 reads "STEP 1 OF 4" and index 4 "STEP 4 OF
        // 4". The builders leave each board active; choosing the visible one is not done here.
        controller.OnBoard = [board1, board2, board3, board4, board5];

        // The start screen covers the sign-in card until the player taps.
        var start = canvas.AddPanel("Start Screen", theme.Navy); // opaque: the sign-in card and its logo wait unseen behind it
        start.CornerRadius = 0;
        start.Rect.Stretch();
        // The full-screen panel itself is the button's skin, so a tap anywhere on it starts the
        // game. A press scale of 1 keeps the panel at full size while pressed; a smaller one would
        // uncover the card behind its edges.
        var startButton = start.Object.Attach(new Button { Skin = start, PressScale = 1f });
        var logo = start.Object.AddLabel("Logo", "TOLVIK", theme.Title * 2.2f);
        logo.Color = theme.Accent;
        logo.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(900, 140));
        var tagline = start.Object.AddLabel("Tagline", "Five shots. One keeper. Your nerve.", theme.Heading);
        tagline.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(900, 50));
        var tap = start.Object.AddLabel("Tap To Start", "Click to start", theme.Body);
        tap.Color = theme.MutedText;
        tap.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(600, 40), new Vector2(0.5f, 0));
        startButton.Clicked.Add(() => UiStep.Forget(controller.StartScreenFunctionality()));
        controller.StartScreen = startButton;

        // The intro plays over everything, first thing at start; the clear panel under it keeps clicks off
        // the start screen until it has ended.
        var intro = canvas.AddPanel("Intro", Color.Clear);
        intro.Rect.Stretch();
        var clip = intro.Object.Attach(new ClipPlayer());
        // The clip player is passed in the initializer because VantorIntro uses it as soon as it
        // starts. When its clips have run, VantorIntro deactivates this same object, which takes
        // the click-blocking panel away with it.
        intro.Object.Attach(new VantorIntro { videoPlayer = clip });
        // The controller gets the whole intro object, not the clip player, so hiding it hides the
        // panel too; a VantorIntro that finds itself hidden ends without playing or starting
        // music.
        controller.VideoPlayer = intro.Object;

        // Must stay last: once attached, the controller can start running and needs the boards,
        // start button and intro set above.
        controllerObject.Attach(controller);
    }

    /// <summary>
    /// Makes a bordered panel centred in its parent, or shifted from the centre by "at". It returns
    /// the object instead of the panel because callers go on to add children to it.
    /// </summary>
    private static SceneObject Card(SceneObject canvas, string name, Vector2 size, Vector2? at = null)
    {
        var card = canvas.AddPanel(name, UiTheme.Current.NavyRaised);
        card.BorderColor = UiTheme.Current.Pitch.WithAlpha(0.8f);
        card.Rect.Place(new Vector2(0.5f, 0.5f), at ?? Vector2.Zero, size);
        return card.Object;
    }

    /// <summary>
    /// Anchor and pivot are both top centre, so "at" gives the caption's top edge: y = -308 starts
    /// the text 308 below the parent's top. The line is 26 high, and longer text shrinks to fit the
    /// width.
    /// </summary>
    private static Label Caption(SceneObject parent, string name, string text, Vector2 at, float width = 560)
    {
        var label = parent.AddLabel(name, text, UiTheme.Current.Caption);
        label.Color = UiTheme.Current.MutedText;
        label.Rect.Place(new Vector2(0.5f, 1), at, new Vector2(width, 26), new Vector2(0.5f, 1));
        label.AutoShrink = true;
        return label;
    }

    /// <summary>
    /// Places a widget by its centre, unlike Caption: with a top anchor, y = -270 and height 60
    /// cover 240 to 300 below the parent's top. The behaviour's object must already carry a UiRect.
    /// Returning the behaviour lets the call wrap the widget's creation.
    /// </summary>
    private static T At<T>(T behaviour, Vector2 anchor, Vector2 position, Vector2 size) where T : Behaviour
    {
        behaviour.Object.RequireBehaviour<UiRect>().Place(anchor, position, size, new Vector2(0.5f, 0.5f));
        return behaviour;
    }

    /// <summary>
    /// Unlike the other boards this one is a bare stretched rect, because it holds two columns: the
    /// game's title and pitch at the left edge, and the sign-in card to the right of the centre.
    /// </summary>
    private static SceneObject BuildSignInBoard(SceneObject canvas, GameController_LoginRegister controller)
    {
        var theme = UiTheme.Current;
        var board = canvas.AddRect("Board 1").Stretch().Object;
        var title = board.AddLabel("Title", "TOLVIK", theme.Title * 1.8f, TextAlign.Left);
        title.Color = theme.Accent;
        title.Rect.Place(new Vector2(0, 0.5f), new Vector2(110, 90), new Vector2(480, 110), new Vector2(0, 0.5f));
        var pitch = board.AddLabel("Pitch", "Penalty kicks, one against one.\nShoot, save, and climb the boards.", theme.Heading, TextAlign.Left);
        pitch.Wrap = true;
        pitch.Rect.Place(new Vector2(0, 0.5f), new Vector2(110, -40), new Vector2(480, 140), new Vector2(0, 0.5f));

        // Shifted 280 right of the centre, the 480-wide card covers 40 to 520 units right of it,
        // which keeps the middle clear.
        var card = Card(board, "Sign In Card", new Vector2(480, 584), new Vector2(280, 0));
        AppUi.Heading(card, "Heading", "Sign in");
        // The rows are fixed offsets from the card's top, so changing one means moving those
        // below: e-mail covers 102 to 158, password 170 to 226 and the button 240 to 300, just
        // above the note at 308.
        var email = At(card.AddInputField("Email Input", "E-mail"), new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(400, 56));
        var password = At(card.AddInputField("Password Input", "Password"), new Vector2(0.5f, 1), new Vector2(0, -198), new Vector2(400, 56));
        password.IsPassword = true;
        var emailButton = At(card.AddButton("Email Sign In", "Sign in with e-mail"), new Vector2(0.5f, 1), new Vector2(0, -270), new Vector2(400, 60));
        Caption(card, "Email Note", "New here? The same button creates your account.", new Vector2(0, -308), 420);
        var or = card.AddLabel("Or", "or", theme.Caption);
        or.Color = theme.MutedText;
        or.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -350), new Vector2(100, 24));
        var google = At(card.AddButton("Google Sign In", "Sign in with Google", Color.FromHex("#3A6FD8")), new Vector2(0.5f, 1), new Vector2(0, -396), new Vector2(400, 56));
        var facebook = At(card.AddButton("Facebook Sign In", "Sign in with Facebook", Color.FromHex("#3B5A9A")), new Vector2(0.5f, 1), new Vector2(0, -462), new Vector2(400, 56));
        var log = card.AddLabel("Testing Debug Log", "", theme.Caption);
        log.Color = theme.Accent;
        log.Wrap = true;
        log.AutoShrink = true;
        // Pinned to the card's bottom, its top lies 72 units up, or 512 below the card's top; the
        // Facebook button ends at 490. Text too long for the 64 units wraps and shrinks instead of
        // growing over the buttons.
        log.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(460, 64), new Vector2(0.5f, 0));

        controller.EmailInput = email;
        controller.PasswordInput = password;
        controller.TestingDebugLog = log;
        // Submitting the password field does the same as the button. The submitted text is
        // ignored, as SignInWithEmail takes no argument and the controller holds both fields.
        password.Submitted.Add(text => UiStep.Forget(controller.SignInWithEmail()));
        emailButton.Clicked.Add(() => UiStep.Forget(controller.SignInWithEmail()));
        google.Clicked.Add(() => UiStep.Forget(controller.LoginWithGoogle()));
        facebook.Clicked.Add(() => UiStep.Forget(controller.LoginWithFacebook()));
        return board;
    }

    /// <summary>
    /// The shared frame of boards 2 to 4: step label, heading and the Back and Next buttons wired
    /// to the controller's paging. "back" and "next" are widget names, which tests and bots look
    /// up, not the texts shown. Board 5 builds its own frame because its buttons do not page.
    /// </summary>
    private static SceneObject BoardCard(SceneObject canvas, string name, string step, string heading, string back, string next, GameController_LoginRegister controller, string nextText = "Next")
    {
        var theme = UiTheme.Current;
        var card = Card(canvas, name, new Vector2(940, 600));
        var stepLabel = card.AddLabel("Step", step, theme.Caption);
        stepLabel.Color = theme.Accent;
        stepLabel.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(400, 24), new Vector2(0.5f, 1));
        AppUi.Heading(card, "Heading", heading, top: 42);
        // The "with" expression replaces red, green and blue and so keeps only the alpha of the
        // theme colour.
        AppUi.BottomButton(card, back, "Back", -240, theme.NavyRaised with { R = 0.2f, G = 0.25f, B = 0.33f }).Clicked.Add(controller.PreviousBoard);
        AppUi.BottomButton(card, next, nextText, 240).Clicked.Add(controller.NextBoard);
        return card;
    }

    private static SceneObject BuildNameBoard(SceneObject canvas, GameController_LoginRegister controller)
    {
        var card = BoardCard(canvas, "Board 2", "STEP 1 OF 4", "Choose your player name", "Username Back", "Username Next", controller);
        var field = At(card.AddInputField("Username Input", "Player name"), new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(460, 64));
        field.FontSize = UiTheme.Current.Heading;
        Caption(card, "Username Note", "Up to 10 characters. Other players see it in matches and on the boards.", new Vector2(0, -360), 700);
        // Submitting the name acts like the Next button; the text is dropped because the
        // controller keeps the field itself.
        field.Submitted.Add(_ => controller.NextBoard());
        controller.UsernameInputText = field;
        return card;
    }

    private static SceneObject BuildFlagBoard(SceneObject canvas, GameController_LoginRegister controller)
    {
        var card = BoardCard(canvas, "Board 3", "STEP 2 OF 4", "Pick your nationality", "Flag Back", "Flag Next", controller);
        var list = card.AddScrollList("Flags List");
        list.Object.RequireBehaviour<UiRect>().Stretch();
        var rect = list.Object.RequireBehaviour<UiRect>();
        // Stretch has already anchored the list to the card's edges, so these offsets are insets:
        // 30 at the sides and 104 above and below, for the heading and the buttons. That leaves
        // 880 by 392 of the 940 by 600 card.
        rect.OffsetMin = new Vector2(30, 104);
        rect.OffsetMax = new Vector2(-30, -104);
        rect.ClipChildren = true;
        var content = list.Object.FindChild("Content")!;
        // Six columns take 6 x 132 + 5 x 12 = 852 of the list's 880 units; a seventh would need
        // 996. No flags are added here: the controller receives the empty content, besides the
        // countries and flag prefab set in Build.
        content.Attach(new GridLayout { CellSize = new Vector2(132, 104), Spacing = new Vector2(12, 12), CenterColumns = true, PaddingTop = 6, PaddingBottom = 6 });
        controller.FlagsContent = content;
        return card;
    }

    private static SceneObject BuildCharacterBoard(Scene scene, SceneObject canvas, GameController_LoginRegister controller, AppServices services)
    {
        var theme = UiTheme.Current;
        var card = BoardCard(canvas, "Board 4", "STEP 3 OF 4", "Pick your player", "Character Back", "Character Next", controller);
        var carousel = card.AddCarousel("Character Carousel");
        var rect = carousel.Object.RequireBehaviour<UiRect>();
        rect.Stretch();
        // The side insets of 140 make room for the arrows, which cover 44 to 116 units from each
        // card edge.
        rect.OffsetMin = new Vector2(140, 104);
        rect.OffsetMax = new Vector2(-140, -104);
        rect.ClipChildren = true;
        var content = carousel.Object.FindChild("Content")!;
        var selection = card.Attach(new CharacterSelection { Carousel = carousel });
        // The game's own footballer, photographed in each starting look, on a clear ground so the card shows around it.
        var portrait = Social.Profile.CharacterPortrait.Create(scene, services.Catalogues, Color.Clear);
        selection.listOfCharacter.AddRange(CharacterSelection.Presets(services.Catalogues.GameItemLibrary, portrait.Photograph));
        // Pages are added in list order, so the carousel's pages and listOfCharacter stay in step;
        // add or reorder looks in the list before this loop, not in one of the two alone.
        foreach (var character in selection.listOfCharacter) CharacterSelection.AddPage(content, character);
        var left = At(card.AddButton("Character Left", "<", theme.NavyRaised with { R = 0.2f, G = 0.25f, B = 0.33f }), new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(72, 72));
        var right = At(card.AddButton("Character Right", ">", theme.NavyRaised with { R = 0.2f, G = 0.25f, B = 0.33f }), new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(72, 72));
        left.Clicked.Add(() => carousel.Previous());
        right.Clicked.Add(() => carousel.Next());
        Caption(card, "Character Note", "Drag or use the arrows. You can change your look later.", new Vector2(0, -480), 700);
        controller.CS = selection;
        return card;
    }

    /// <summary>
    /// The summary before the player is created. Name, flag and figure are left empty here and
    /// handed to the controller, which has the choices made on the earlier boards.
    /// </summary>
    private static SceneObject BuildConfirmBoard(SceneObject canvas, GameController_LoginRegister controller)
    {
        var theme = UiTheme.Current;
        var card = Card(canvas, "Board 5", new Vector2(940, 600));
        var stepLabel = card.AddLabel("Step", "STEP 4 OF 4", theme.Caption);
        stepLabel.Color = theme.Accent;
        stepLabel.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(400, 24), new Vector2(0.5f, 1));
        AppUi.Heading(card, "Heading", "Ready to play?", top: 42);
        var display = card.AddRect("Final Character Display");
        display.Place(new Vector2(0.3f, 0.5f), new Vector2(0, 10), new Vector2(300, 340));
        var name = card.AddLabel("Username Confirmation", "", theme.Title, TextAlign.Left);
        // The right column starts at 52% of the card, 0.52 x 940 = 489 units, and ends near 889.
        // The figure is centred at 282 and ends at 432, so the two do not touch.
        name.Rect.Place(new Vector2(0.52f, 0.5f), new Vector2(0, 80), new Vector2(400, 60), new Vector2(0, 0.5f));
        name.AutoShrink = true;
        var flag = card.AddRect("Flag Confirmation");
        flag.Place(new Vector2(0.52f, 0.5f), new Vector2(0, -10), new Vector2(120, 80), new Vector2(0, 0.5f));
        var flagPicture = FlagPicture.On(flag.Object);
        // The amount is fixed text, not read from the player's balance, so it must be edited by
        // hand if the starting coins change.
        var coins = card.AddLabel("Starting Coins", "You start with 1000 coins.", theme.Body, TextAlign.Left);
        coins.Color = theme.MutedText;
        coins.Rect.Place(new Vector2(0.52f, 0.5f), new Vector2(0, -90), new Vector2(400, 32), new Vector2(0, 0.5f));
        AppUi.BottomButton(card, "Reset Selection", "Start over", -240, theme.NavyRaised with { R = 0.2f, G = 0.25f, B = 0.33f }).Clicked.Add(controller.Board5_ResetSelection);
        AppUi.BottomButton(card, "Confirm Creation", "Create player", 240, theme.Accent).Clicked.Add(() => UiStep.Forget(controller.Board5_ConfirmCreation()));
        controller.UsernameConfirmation = name;
        controller.FlagConfirmation = flagPicture;
        controller.FinalCharacterDisplay = display.Object;
        return card;
    }
}
