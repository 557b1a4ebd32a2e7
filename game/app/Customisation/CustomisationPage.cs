/*
 * Assembles a UI page and a separate 3D stage in code, then hands one controller the references
 * and callbacks it needs to run them. Build creates the controller first, because button handlers
 * bind to it, and attaches it to the page only when its references are filled. Tiles, swatches and
 * selection rings are not made here: Build stores functions for them in the controller, which
 * decides when to call them. The stage lies outside the page's hierarchy and is tied to it by a
 * behaviour on the page. Page, stage, hair-colour panel and the confirm and sell buttons all start
 * hidden.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using Tolvik.Game.Content.Art;
using static Tolvik.Game.App.Shop.EconomyPageParts;
using Tolvik.Game.Content.Characters;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Customisation;

/// <summary>
/// Builds the character customisation page: the character turning on its stand at the left, drawn by a
/// camera of its own, and the card of tabs, item grid, pages and the hair-colour panel at the right.
/// </summary>
public static class CustomisationPage
{
    /// <summary>
    /// Anchors run from 0 to 1 with y pointing up, so an offset from a top anchor needs a negative
    /// y to move down into its parent.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Centre = new(0.5f, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0);
    private static UiTheme Theme => UiTheme.Current;

    /// <summary>The tab buttons' texts, in the order of <see cref="CustomizaPanelOption"/>.</summary>
    public static readonly string[] TabTexts = ["Skin", "Hair", "Top", "Bottom", "Shoes", "Gloves", "Misc"];

    /// <summary>The menu's full-screen backdrop, hidden while the stand's camera draws behind the page.</summary>
    public const string MenuBackdropName = "Main Menu Canvas/Backdrop";

    /// <summary>
    /// Needs nav.SAH and nav.PAH to be set already, because both are copied into the controller
    /// here. The returned controller is attached to a page that is registered with the navigation
    /// and still inactive.
    /// </summary>
    public static PlayerCustomisationController Build(Scene scene, SceneObject pages, NavigationHandler nav, PlayerData pd, TolvikCatalogues catalogues)
    {
        var library = catalogues.GameItemLibrary;
        var page = pages.AddRect(PlayerCustomisationController.ObjectName).Stretch().Object;
        var pcc = new PlayerCustomisationController { PD = pd, NH = nav, Library = library, SAH = nav.SAH, PAH = nav.PAH, MainmenuPanel = pages };

        // The stand: the character's column of the page with the confirm and sell buttons beneath; the disc
        // the character stands on belongs to the stage, under its feet rather than drawn over them.
        var stand = page.AddRect("Stand");
        // Both anchors sit on the left edge, so the column has full height but no width until
        // OffsetMax gives it 330.
        stand.Stretch(Vector2.Zero, new Vector2(0, 1));
        stand.OffsetMax = new Vector2(330, 0);
        var confirm = stand.Object.AddButton("Confirm Button", "Confirm", Theme.Pitch);
        // Confirm and Sell are 150 wide and centred 80 to either side of the middle. They cover
        // -155 to -5 and 5 to 155, which is 310 of the column's 330 with a gap of 10 between them.
        confirm.Object.RequireBehaviour<UiRect>().Place(Bottom, new Vector2(-80, 16), new Vector2(150, 56), Bottom);
        confirm.Clicked.Add(pcc.ConfirmUpdateCharacter);
        var sell = stand.Object.AddButton("Sell Button", "Sell", Theme.Danger);
        sell.Object.RequireBehaviour<UiRect>().Place(Bottom, new Vector2(80, 16), new Vector2(150, 56), Bottom);
        // Looks up nav.SAH at the moment of the click, and the click handler does not wait for the
        // panel step to finish.
        sell.Clicked.Add(() => UiStep.Forget(nav.SAH.ToggleSellPanel(true)));
        pcc.ConfirmButton = confirm.Object;
        pcc.SellButton = sell.Object;
        confirm.Object.SetActive(false);
        sell.Object.SetActive(false);

        var card = page.AddPanel("Customize Panel", Theme.NavyRaised.WithAlpha(0.97f));
        card.BorderColor = Theme.Accent.WithAlpha(0.45f);
        card.Rect.Stretch();
        // The stand column is 330 wide, so starting the card at 346 leaves a gap of 16.
        card.Rect.OffsetMin = new Vector2(346, 0);
        pcc.CustomizePanel = card.Object;

        // These four arrays run in parallel, and one index means the same tab in each. Adding or
        // moving a tab means changing TabTexts and CustomizaPanelOption together.
        var buttons = new Button[TabTexts.Length];
        var looks = new Color[TabTexts.Length][];
        var panels = new SceneObject[TabTexts.Length];
        var grids = new SceneObject[TabTexts.Length];
        for (var i = 0; i < TabTexts.Length; i++)
        {
            // Declared inside the loop so that each click handler keeps its own tab. A handler
            // that captured i would see its final value, 7, whichever tab was clicked.
            var option = (CustomizaPanelOption)i;
            var tab = card.Object.AddButton(TabTexts[i] + " Tab", TabTexts[i], Theme.Navy);
            // A step of 87 for a width of 81 leaves 6 between tabs. The seventh starts at 20 + 6 *
            // 87 = 542 and ends at 623.
            tab.Object.RequireBehaviour<UiRect>().Place(TopLeft, new Vector2(20 + i * 87, -18), new Vector2(81, 48), TopLeft);
            // The controller is given the option's name as text, so renaming an enum member
            // changes what it receives, as well as the panel and grid object names below.
            tab.Clicked.Add(() => pcc.TogglePlayerCustomisationPanel(option.ToString()));
            buttons[i] = tab;
            // Entry 0 is the colour the button was just built with, so a new tab already matches
            // it.
            looks[i] = [Theme.Navy, Theme.Pitch];
            var panel = card.Object.AddRect(option + " Panel");
            panel.Stretch();
            // Keeps clear of the paging buttons below, which reach 16 + 52 = 68, and of the tabs
            // above, which reach 18 + 48 = 66. Resizing either row means adjusting these insets.
            panel.OffsetMin = new Vector2(20, 76);
            panel.OffsetMax = new Vector2(-20, -80);
            var grid = panel.Object.AddRect(option + " Grid").Stretch().Object;
            // The cell height is the one the screen adaptation starts from (GridSizeHandler.originalCellHeight).
            grid.Attach(new GridLayout { FixedColumns = 4, CellSize = new Vector2(140, 166), Spacing = new Vector2(12, 12), CenterColumns = true });
            panels[i] = panel.Object;
            grids[i] = grid;
        }
        (pcc.ButtonList, pcc.SelectionList, pcc.PanelList, pcc.GridList) = (buttons, looks, panels, grids);
        // Index 0 must remain the skin tab, since its item grid is switched off here and replaced
        // with swatch rows.
        BuildSkinTab(panels[0], grids[0], pcc);

        var previous = card.Object.AddButton("Previous Button", "<", Theme.Navy);
        previous.Object.RequireBehaviour<UiRect>().Place(Bottom, new Vector2(-120, 16), new Vector2(64, 52), Bottom);
        previous.Clicked.Add(pcc.PreviousButtonFunctionality);
        var next = card.Object.AddButton("Next Button", ">", Theme.Navy);
        next.Object.RequireBehaviour<UiRect>().Place(Bottom, new Vector2(120, 16), new Vector2(64, 52), Bottom);
        next.Clicked.Add(pcc.NextButtonFunctionality);
        pcc.PreviousButton = previous.Object;
        pcc.NextButton = next.Object;
        // Starts empty. At 140 wide it covers -70 to 70, between the paging buttons whose inner
        // edges are at -88 and 88.
        pcc.PageText = Text(card.Object, "Page Number Text", "", Theme.Body, Bottom, new Vector2(0, 26), new Vector2(140, 34), TextAlign.Center, Theme.MutedText);

        pcc.HairColorPanel = BuildHairColours(card.Object, pcc, library);
        // Ownership is fixed by which function the controller calls. An item not owned is always
        // built as premium, so it gets the rarity border and, if it has one, the grade chip.
        pcc.PlayerOwnItemPrefab = (grid, item, premium) => Entry(grid, item, premium, owned: true);
        pcc.PlayerNotOwnItemPrefab = (grid, item) => Entry(grid, item, premium: true, owned: false);
        pcc.ColorPrefab = Swatch;
        pcc.NonFacialSelectionPrefab = (entry, name) => Marker(entry, name, 14);
        pcc.FacialSelectionPrefab = (entry, name) => Marker(entry, name, 30);

        pcc.CharacterDisplayModel = BuildStage(scene, page, catalogues, pd);
        // BuildStage returns only the model, so the stage is found as the parent of the model's
        // object. This holds while the character is spawned directly under the stage.
        pcc.Stage = pcc.CharacterDisplayModel.Object.Parent;
        page.Attach(pcc);
        nav.PCC = pcc;
        nav.RegisterPage(page);
        page.SetActive(false);
        return pcc;
    }

    /// <summary>
    /// Leaves both swatch rows empty and passes them to the controller as the places to fill.
    /// </summary>
    private static void BuildSkinTab(SceneObject panel, SceneObject grid, PlayerCustomisationController pcc)
    {
        // The skin tab has no grid of items: two rows of colour swatches instead.
        grid.SetActive(false);
        Text(panel, "Skin Caption", "SKIN", Theme.Caption, TopLeft, new Vector2(8, -4), new Vector2(200, 24), color: Theme.MutedText);
        var skins = panel.AddRect("Character Skin Content");
        skins.Place(TopLeft, new Vector2(0, -32), new Vector2(600, 96), TopLeft);
        // Six swatches take 6 * 80 + 5 * 14 = 550 of the row's 600; a seventh would need 644. The
        // row is 96 high, enough for a single line of 80.
        skins.Object.Attach(new GridLayout { CellSize = new Vector2(80, 80), Spacing = new Vector2(14, 14) });
        Text(panel, "Eye Caption", "EYES", Theme.Caption, TopLeft, new Vector2(8, -150), new Vector2(200, 24), color: Theme.MutedText);
        var eyes = panel.AddRect("Character Eye Content");
        eyes.Place(TopLeft, new Vector2(0, -178), new Vector2(600, 96), TopLeft);
        eyes.Object.Attach(new GridLayout { CellSize = new Vector2(80, 80), Spacing = new Vector2(14, 14) });
        pcc.CharacterSkinContent = skins.Object;
        pcc.CharacterEyeContent = eyes.Object;
    }

    /// <summary>
    /// Makes one button for each hair colour in the library at this moment; colours added to the
    /// library later get no button. The caller must store the returned panel in the controller.
    /// </summary>
    private static SceneObject BuildHairColours(SceneObject card, PlayerCustomisationController pcc, Tolvik_GameItems library)
    {
        var panel = card.AddPanel("Hair Color Panel", Theme.Navy.WithAlpha(0.97f));
        panel.BorderColor = Theme.Accent.WithAlpha(0.6f);
        panel.Rect.Stretch(inset: 40);
        Text(panel.Object, "Hair Color Heading", "HAIR COLOUR", Theme.Heading, Top, new Vector2(0, -18), new Vector2(400, 44), TextAlign.Center, Theme.Accent);
        var colours = panel.Object.AddRect("Hair Colours");
        colours.Stretch();
        colours.OffsetMin = new Vector2(30, 90);
        colours.OffsetMax = new Vector2(-30, -80);
        colours.Object.Attach(new GridLayout { FixedColumns = 7, CellSize = new Vector2(60, 60), Spacing = new Vector2(14, 14), CenterColumns = true });
        foreach (var colour in library.HairColors)
        {
            var button = colours.Object.AddButton("Hair Colour " + colour.Name, "", colour.Tint);
            // Each button gets its own holder carrying its colour, so the click handler needs no
            // argument to know which colour was chosen.
            var holder = button.Object.Attach(new MaterialHolder { material = colour, PCC = pcc });
            button.Clicked.Add(holder.ChooseHairColor);
        }
        // Closes through the controller, the same object that holds the panel, instead of hiding
        // the panel directly.
        AppUi.BottomButton(panel.Object, "Hair Color Close", "Close", 0, Theme.NavyRaised, 180).Clicked.Add(() => pcc.ToggleHairColorPanel(false));
        panel.Object.SetActive(false);
        return panel.Object;
    }

    /// <summary>
    /// Builds three kinds of tile: owned premium, owned non-premium and not owned. The item is used
    /// for the tile's looks but is not handed to the script here.
    /// </summary>
    private static PlayerCustomizePrefabScript Entry(SceneObject grid, GameItem item, bool premium, bool owned)
    {
        var tile = grid.AddPanel("Item " + item.Name, owned ? Theme.Navy : Theme.Navy.Lighter(0.04f));
        tile.BorderColor = (premium ? GradeColour(item._ItemRarity) : Theme.MutedText).WithAlpha(owned ? 0.7f : 0.35f);
        var icon = tile.Object.AddImage("Icon", item.icon);
        icon.KeepAspect = true;
        // Above the name, or above the price and buy button of an item not owned yet.
        icon.Rect.Stretch(new Vector2(0, owned ? 0.3f : 0.46f), Vector2.One, inset: 10);
        if (!owned) icon.Color = new Color(1, 1, 1, 0.55f);
        var script = tile.Object.Attach(new PlayerCustomizePrefabScript());
        if (owned)
        {
            // An owned tile is a button over its whole area, while an item not owned reacts only
            // through its Buy button.
            var tap = tile.Object.Attach(new Button());
            tap.Clicked.Add(script.Tap);
            Text(tile.Object, "Name", item.DisplayName, Theme.Caption, Bottom, new Vector2(0, 12), new Vector2(128, 40), TextAlign.Center);
        }
        else
        {
            var price = tile.Object.AddPanel("Price", Theme.NavyRaised);
            price.CornerRadius = 12;
            // Stacks upwards from the tile's bottom: Buy covers 8 to 42 and the price 46 to 74. In
            // a cell 166 high the icon's area starts at 0.46 * 166, about 76, so a taller row here
            // would run into it.
            price.Rect.Place(Bottom, new Vector2(0, 46), new Vector2(112, 28), Bottom);
            var coin = price.Object.AddPanel("Coin", Theme.Accent);
            coin.CornerRadius = 9;
            coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(18, 18), new Vector2(0, 0.5f));
            // Measured in the 112 wide price panel, the coin covers 8 to 26 and this text 32 to
            // 102, so a long price grows leftwards towards the coin.
            Text(price.Object, "Price Text", Beautifier.CoinText(item.Price), Theme.Body, new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(70, 26), TextAlign.Right, Theme.Accent);
            var buy = tile.Object.AddButton("Buy " + item.Name, "Buy", Theme.Pitch);
            buy.Object.RequireBehaviour<UiRect>().Place(Bottom, new Vector2(0, 8), new Vector2(112, 34), Bottom);
            buy.Clicked.Add(script.BuyGameItem);
        }
        // The pattern fails on null as well as on an empty string, so an item without a grade gets
        // no chip.
        if (premium && item.GetItemGrade() is { Length: > 0 } grade)
        {
            var chip = tile.Object.AddPanel("Grade", GradeColour(item._ItemRarity));
            chip.CornerRadius = 8;
            chip.Rect.Place(TopLeft, new Vector2(8, -8), new Vector2(28, 24), TopLeft);
            Text(chip.Object, "Grade Text", grade, Theme.Caption, Centre, Vector2.Zero, new Vector2(26, 22), TextAlign.Center, Theme.Navy);
        }
        if (premium && owned)
        {
            var badge = tile.Object.AddPanel("Quantity Badge", Theme.Accent);
            badge.CornerRadius = 12;
            badge.Rect.Place(TopRight, new Vector2(-8, -8), new Vector2(40, 26), TopRight);
            Text(badge.Object, "Quantity Text", "x" + item.Quantity, Theme.Caption, Centre, Vector2.Zero, new Vector2(38, 22), TextAlign.Center, Theme.Navy);
            // Set only for owned premium items; on other tiles this method leaves AmountObj
            // untouched. The badge text is the quantity when the tile was built.
            script.AmountObj = badge.Object;
        }
        return script;
    }

    private static PlayerCustomizePrefabScript Swatch(SceneObject content, GameItem item)
    {
        // An item without a material gets the muted text colour, so its swatch can still be seen
        // and tapped.
        var colour = (item.material?.Tint ?? Theme.MutedText);
        var swatch = content.AddPanel("Swatch " + item.Name, colour);
        // Half of the 80 by 80 cell used by the skin and eye rows, which makes the swatch a
        // circle.
        swatch.CornerRadius = 40;
        swatch.BorderColor = Theme.Text.WithAlpha(0.3f);
        var icon = swatch.Object.AddImage("Icon", item.icon);
        icon.KeepAspect = true;
        icon.Rect.Stretch(inset: 6);
        var script = swatch.Object.Attach(new PlayerCustomizePrefabScript());
        var tap = swatch.Object.Attach(new Button());
        tap.Clicked.Add(script.Tap);
        return script;
    }

    /// <summary>The ring over the chosen entry; drawn over the entry, it lets the pointer through.</summary>
    private static SceneObject Marker(SceneObject entry, string name, float radius)
    {
        // The fill is fully transparent, so only the border shows and the entry stays visible
        // inside it.
        var marker = entry.AddPanel(name, new Color(0, 0, 0, 0));
        marker.BorderColor = Theme.Accent;
        marker.BorderThickness = 4;
        marker.CornerRadius = radius;
        marker.BlocksPointer = false;
        // A negative inset pushes the ring 3 beyond the entry on every side, so an 80 wide swatch
        // gets a ring 86 wide.
        marker.Rect.Stretch(inset: -3);
        return marker.Object;
    }

    /// <summary>The display character with its light and a camera that draws it where the stand is on screen.</summary>
    private static CharacterModelPrefabScript BuildStage(Scene scene, SceneObject page, TolvikCatalogues catalogues, PlayerData pd)
    {
        // Parent of the light, disc, character and camera, so switching this one object off hides
        // them together.
        var stage = scene.Create("Customisation Stage");
        var sun = scene.World.Create("Stage Light", stage);
        sun.Transform.EulerAngles = new Vector3(35, 150, 0);
        var light = sun.AddBehaviour<DirectionalLight>();
        light.Intensity = 1.1f;
        light.SkyColor = new Color(0.62f, 0.68f, 0.8f);
        light.GroundColor = new Color(0.35f, 0.33f, 0.3f);

        var disc = scene.World.Create("Stand Disc", stage);
        disc.Transform.LocalPosition = new Vector3(0, -0.03f, 0);
        disc.Transform.LocalScale = new Vector3(1.9f, 0.03f, 1.9f);
        var discRenderer = disc.AddBehaviour<MeshRenderer>();
        discRenderer.Mesh = Mesh.Cylinder;
        discRenderer.Material = new Material(Theme.Pitch, 0.8f) { Emissive = new Color(0.03f, 0.1f, 0.06f) };

        var character = scene.World.Spawn(CharacterTemplate.Player, stage);
        character.Name = "Customisation Character";
        // At the default 24 degrees a second, a full turn takes 360 / 24 = 15 seconds.
        character.AddBehaviour<CharacterStand>();
        var model = CharacterModelPrefabScript.Attach(character, catalogues, pd);

        var eye = scene.World.Create("Stage Camera", stage);
        var camera = eye.AddBehaviour<Camera>();
        camera.FieldOfView = 30;
        camera.ClearColor = Theme.Navy;
        // The character faces the camera. The stand sits left of the screen's centre, so the camera looks
        // past the character on its other side and the character appears over the stand.
        eye.Transform.Position = new Vector3(StandOffset, StandLevel, 9f);
        // The target shares the camera's x and y, so the view stays level and straight along z.
        // Changing the offset in only one of the two places would turn the camera instead of
        // shifting the picture.
        eye.Transform.LookAt(new Vector3(StandOffset, StandLevel, 0));
        stage.SetActive(false);
        // Sits on the page because the stage is not one of its children: hiding the page alone
        // would leave the stage's camera and character active.
        page.Attach(new StageVisibility { Stage = stage });
        return model;
    }

    /// <summary>How far the camera stands beside the character, in scene units, to frame it over the stand.</summary>
    private const float StandOffset = -1.41f;

    /// <summary>The camera's height: it looks level, with the character's feet on the stand's disc.</summary>
    private const float StandLevel = 1.52f;
}
