/*
 * Creates the shop widgets once, leaves them hidden, and wires their clicks to the controllers
 * that later fill and toggle them. Build makes the page and its ShopController, then the tabs, the
 * three areas and a card for each catalogue entry, storing the price and amount labels in the
 * controller's dictionaries for UpdateShopItemDisplay. The dialogs come last because they take
 * that controller, and the purchase panel comes before the other two because both hold its
 * handler. The NavigationHandler must already have its DH, which is read during the build; in
 * return it receives the shop, purchase and sale handlers. The helpers at the end place things by
 * anchors, with y running upwards, so a negative y moves down from a top anchor.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using Tolvik.Game.Content.Art;
using static Tolvik.Game.App.Shop.EconomyPageParts;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Shop;

/// <summary>
/// Builds the shop page on "{Shop}" (tabs of item cards) and its dialogs: the quantity dialog, the
/// purchase confirmation with the short notice, the pack result and the sale dialog.
/// </summary>
public static class ShopPage
{
    /// <summary>
    /// Anchor points as fractions of the parent, from (0, 0) at the bottom left to (1, 1) at the
    /// top right; Top is the middle of the upper edge.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1), Centre = new(0.5f, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0);
    /// <summary>
    /// Looked up at each use instead of being stored, so a build takes the theme that is current
    /// when it runs.
    /// </summary>
    private static UiTheme Theme => UiTheme.Current;

    /// <summary>The widget name stem of a catalogue entry ("Egg", "Coin1dot2", "GoldPack").</summary>
    public static string Key(PowerUp p) => p.Kind == PowerUpsType.Goalie_CloneKeeper ? "GoalieClone" : p.Kind.ToString()[(p.Kind.ToString().IndexOf('_') + 1)..];
    /// <summary>
    /// Both replacements are case-sensitive and leave the rest of the kind's name alone, so
    /// "COIN1dot2" would become "Coin1dot2".
    /// </summary>
    public static string Key(BoostTicket t) => t.Kind.ToString().Replace("COIN", "Coin").Replace("XP", "Exp");
    /// <summary>
    /// Only spaces are removed, so "Gold Pack" gives "GoldPack". The stem follows the pack's
    /// display name, so renaming a pack also renames its widgets.
    /// </summary>
    public static string Key(ItemPack p) => p.Name.Replace(" ", "");

    /// <summary>Builds the shop into <paramref name="pages"/> and its dialogs into <paramref name="canvas"/>, and joins the hub.</summary>
    public static void Build(SceneObject canvas, SceneObject pages, NavigationHandler nav, PlayerData pd, Tolvik_GameItems library)
    {
        var page = pages.AddPanel(ShopController.ObjectName, Theme.NavyRaised.WithAlpha(0.97f));
        page.BorderColor = Theme.Accent.WithAlpha(0.45f);
        page.Rect.Stretch();
        // The controller is attached before any tab or card exists, because their click handlers
        // and label dictionaries refer to it; its widget properties are filled in as the build
        // goes on.
        var shop = page.Object.Attach(new ShopController { PD = pd, Library = library, DH = nav.DH });

        Text(page.Object, "Shop Heading", "SHOP", Theme.Title, TopLeft, new Vector2(32, -18), new Vector2(300, 56), color: Theme.Accent);
        var close = page.Object.AddButton("Shop Close", "X", Theme.Navy);
        close.Object.RequireBehaviour<UiRect>().Place(new Vector2(1, 1), new Vector2(-18, -18), new Vector2(52, 52), new Vector2(1, 1));
        close.Clicked.Add(() => nav.ToggleShopPage(false));
        // The close button takes the 52 units that start 18 in from the right edge, up to 70; the
        // chip starts at 86, which leaves a gap of 16.
        shop.CurrencyAmount = CoinChip(page.Object, "Shop Currency", new Vector2(-86, -22));

        // Tabs with an underline on the open one.
        var tabs = new (string Name, string Text, Action Open)[]
        {
            ("Packs Button", "PACKS", shop.OpenPacksPanel), ("Power Ups Button", "POWER-UPS", shop.OpenPowerUpsPanel), ("Boost Ticket Button", "BOOST TICKETS", shop.OpenBoostTicketsPanel),
        };
        // These arrays follow the order of the tabs above, which has to match the numbers
        // ToggleShopPanel uses: 0 packs, 1 power-ups, 2 boost tickets. A changed order would light
        // the wrong tab or open the wrong panel.
        var buttons = new Button[3];
        var texts = new Label[3];
        var highlights = new SceneObject[3];
        for (var i = 0; i < tabs.Length; i++)
        {
            var tab = page.Object.AddButton(tabs[i].Name, tabs[i].Text, Theme.Navy);
            // A step of 236 with a width of 224 leaves 12 between tabs, which start at x 32, 268
            // and 504.
            tab.Object.RequireBehaviour<UiRect>().Place(TopLeft, new Vector2(32 + i * 236, -92), new Vector2(224, 52), TopLeft);
            tab.Clicked.Add(tabs[i].Open);
            buttons[i] = tab;
            // Relies on AddButton naming its label child "Text"; without that child the build
            // would stop here with an exception.
            texts[i] = tab.Object.FindChild("Text")!.RequireBehaviour<Label>();
            var line = tab.Object.AddPanel("Highlight", Theme.Accent);
            line.CornerRadius = 2;
            // Both anchors lie on the bottom edge, so the line follows the tab's width; the
            // offsets then pull it in by 12 on each side and make it 4 high.
            line.Rect.Stretch(new Vector2(0, 0), new Vector2(1, 0));
            line.Rect.OffsetMin = new Vector2(12, 0);
            line.Rect.OffsetMax = new Vector2(-12, 4);
            highlights[i] = line.Object;
        }
        (shop.PacksButton, shop.PowerUpsButton, shop.BoostTicketButton) = (buttons[0], buttons[1], buttons[2]);
        (shop.PacksText, shop.PowerUpsText, shop.BoostTicketText) = (texts[0], texts[1], texts[2]);
        shop.TabHighlights = highlights;

        // The tabs start 92 below the top and are 52 high, so they end at 144; starting the areas
        // at 160 leaves 16 free. All three areas cover the same space, and ToggleShopPanel shows
        // one of them.
        shop.PacksPanel = Area(page.Object, "Packs Panel", -160);
        shop.PowerUpsPanel = Area(page.Object, "Power Ups Panel", -160);
        shop.BoostTicketPanel = Area(page.Object, "Boost Ticket Panel", -160);

        for (var i = 0; i < library.Item_Packs.Count; i++)
        {
            var pack = library.Item_Packs[i];
            var card = Card(shop.PacksPanel, Key(pack), pack.Name, pack.icon, i, library.Item_Packs.Count, GradeColour(pack.Grade));
            // A pack without a grade gets no chip, though its frame is still tinted through
            // GradeColour.
            if (pack.Grade != ItemRarity.None) Chip(card, pack.Grade.ToString().ToUpperInvariant(), GradeColour(pack.Grade));
            shop.PackPrices[pack] = Price(card, Key(pack) + "PriceDisplay");
            // The pack variable is declared inside the loop, so each button keeps its own pack.
            // The shop's World is read at the click, not during the build.
            Buy(card, Key(pack), () => pack.Purchase(shop.World));
        }

        // Power-ups: kicker and goalkeeper sub-tabs.
        var kicker = shop.PowerUpsPanel.AddButton("Player PUps Button", "KICKER", Theme.Navy);
        kicker.Object.RequireBehaviour<UiRect>().Place(TopLeft, new Vector2(0, 0), new Vector2(180, 40), TopLeft);
        kicker.Clicked.Add(shop.SelectPlayerPowerUps);
        var keeper = shop.PowerUpsPanel.AddButton("Goalie PUps Button", "GOALKEEPER", Theme.Navy);
        keeper.Object.RequireBehaviour<UiRect>().Place(TopLeft, new Vector2(192, 0), new Vector2(180, 40), TopLeft);
        keeper.Clicked.Add(shop.SelectGoaliePowerUps);
        (shop.PlayerPUpsButton, shop.GoaliePUpsButton) = (kicker, keeper);
        // The order is normal, then selected. ShopController applies these colours only when the
        // array holds exactly two.
        shop.PlayerPowersSelection = [Theme.Navy, Theme.Pitch];
        shop.GoaliePowersSelection = [Theme.Navy, Theme.Pitch];
        // The sub-tabs are 40 high at the top of this area, so 56 leaves 16 below them. The inset
        // is 0 because the surrounding area already has the side margins.
        shop.PlayerPowersPanel = Area(shop.PowerUpsPanel, "Player Powers Panel", -56, 0);
        shop.GoaliePowersPanel = Area(shop.PowerUpsPanel, "Goalie Powers Panel", -56, 0);
        // The two filters are exact opposites, so no power-up is lost or shown twice. A new kind
        // whose name does not start with "Kicker" lands on the goalkeeper sub-tab.
        var kickerPowers = library.Power_Ups.Where(p => p.Kind.ToString().StartsWith("Kicker", StringComparison.Ordinal)).ToList();
        var keeperPowers = library.Power_Ups.Where(p => !p.Kind.ToString().StartsWith("Kicker", StringComparison.Ordinal)).ToList();
        foreach (var (list, panel) in new[] { (kickerPowers, shop.PlayerPowersPanel), (keeperPowers, shop.GoaliePowersPanel) })
            for (var i = 0; i < list.Count; i++)
            {
                var powerUp = list[i];
                var card = Card(panel, Key(powerUp), powerUp.Name, powerUp.icon, i, list.Count, Theme.Pitch);
                var owned = Owned(card, Key(powerUp) + "AmountDisplay");
                // The labels read "0" until UpdateShopItemDisplay writes the owned amount and the
                // price into them; the build does not call it.
                shop.PowerUpDisplays[powerUp] = (owned, Price(card, Key(powerUp) + "PriceDisplay"));
                Buy(card, Key(powerUp), () => powerUp.ToConfirmPurchase(shop.World));
            }

        for (var i = 0; i < library.Boost_Tickets.Count; i++)
        {
            var ticket = library.Boost_Tickets[i];
            var card = Card(shop.BoostTicketPanel, Key(ticket), ticket.Name, ticket.icon, i, library.Boost_Tickets.Count, Theme.Accent);
            // The invariant culture keeps the decimal point on every device, so 1.5 reads "x1.5"
            // and not "x1,5".
            Chip(card, "x" + ticket.Multiplier.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), Theme.Accent);
            shop.BoostTicketPrices[ticket] = Price(card, Key(ticket) + "PriceDisplay");
            Buy(card, Key(ticket), () => ticket.ToConfirmPurchase(shop.World));
        }

        // This order matters: the quantity dialog and the sale dialog are both given pah, so its
        // panel has to be built first.
        var pah = BuildPurchasePanel(canvas, shop, pd, library, nav);
        var pc = BuildQuantityDialog(canvas, shop, pd, library, nav, pah);
        // Both handlers sit on the shop object and not on their dialogs, which are switched off
        // and on.
        shop.Object.Attach(pc);
        shop.Object.Attach(pah);
        nav.SC = shop;
        nav.PAH = pah;
        nav.SAH = BuildSaleDialog(canvas, nav, pah, pd, library);
        nav.RegisterPage(page.Object);
        // Hidden last, once everything is built and registered; the page is meant to be opened
        // through the navigation.
        page.Object.SetActive(false);
    }

    private static PurchaseController BuildQuantityDialog(SceneObject canvas, ShopController shop, PlayerData pd, Tolvik_GameItems library, NavigationHandler nav, PurchaseAPIHandler pah)
    {
        var card = AppUi.Modal(canvas, "Confirmation Panel", new Vector2(520, 380));
        // Modal returns the card, but the object to show and hide is its parent, so that is what
        // the controller gets. The same holds for the other dialogs here.
        var pc = new PurchaseController { SC = shop, DH = nav.DH, PAH = pah, PD = pd, Library = library, ConfirmationPanel = card.Parent! };
        pc.ItemNameText = AppUi.Heading(card, "Item Name Text", ShopTexts.Item);
        pc.AmountText = Text(card, "Amount Text", ShopTexts.Amount + 0, Theme.Heading, Top, new Vector2(0, -110), new Vector2(260, 50), TextAlign.Center);
        pc.PriceText = Text(card, "Price Text", ShopTexts.Price + 0, Theme.Body, Top, new Vector2(0, -170), new Vector2(300, 40), TextAlign.Center, Theme.Accent);
        var less = card.AddButton("Decrease Amount", "-", Theme.Navy);
        less.Object.RequireBehaviour<UiRect>().Place(Top, new Vector2(-180, -108), new Vector2(64, 56), Top);
        less.Clicked.Add(pc.DecreaseAmount);
        var more = card.AddButton("Increase Amount", "+", Theme.Navy);
        more.Object.RequireBehaviour<UiRect>().Place(Top, new Vector2(180, -108), new Vector2(64, 56), Top);
        more.Clicked.Add(pc.IncreaseAmount);
        // The click only starts the purchase; ConfirmPurchase returns at the first real wait and
        // the task goes on in Running.
        AppUi.BottomButton(card, "Confirm Purchase", "Buy", 120, Theme.Pitch, 200).Clicked.Add(pc.ConfirmPurchase);
        AppUi.BottomButton(card, "Close Confirmation", "Cancel", -120, Theme.Navy, 200).Clicked.Add(pc.CloseConfirmationPanel);
        card.Parent!.SetActive(false);
        return pc;
    }

    private static PurchaseAPIHandler BuildPurchasePanel(SceneObject canvas, ShopController shop, PlayerData pd, Tolvik_GameItems library, NavigationHandler nav)
    {
        var card = AppUi.Modal(canvas, "Purchase Panel", new Vector2(560, 260));
        var box = card.AddRect("Message Box").Stretch().Object;
        var text = AppUi.Body(box, "Message Text", "", 30, 100);
        var pah = new PurchaseAPIHandler { PD = pd, Library = library, DH = nav.DH, SC = shop, purchasePanel = card.Parent!, messageBox = box, messageText = text };
        pah.confirmButton = AppUi.BottomButton(card, "Purchase Confirm", "Buy", 120, Theme.Pitch, 200).Object;
        // The handler stores the buttons as scene objects, so the Button behaviour has to be
        // fetched back to add the click.
        pah.confirmButton.GetBehaviour<Button>()!.Clicked.Add(pah.ConfirmPurchase);
        pah.cancelButton = AppUi.BottomButton(card, "Purchase Cancel", "Cancel", -120, Theme.Navy, 200).Object;
        pah.cancelButton.GetBehaviour<Button>()!.Clicked.Add(pah.CancelPurchase);
        card.Parent!.SetActive(false);

        var result = AppUi.Modal(canvas, "Result Panel", new Vector2(640, 460));
        AppUi.Heading(result, "Result Heading", "YOUR PACK");
        var list = result.AddRect("Result Content");
        list.Stretch();
        // Keeps the tiles clear of the heading above and the button below. On a card 640 wide, 560
        // remain between the margins: three tiles of 172 with two gaps of 14 take 544, and a
        // fourth would need 730.
        list.OffsetMin = new Vector2(40, 110);
        list.OffsetMax = new Vector2(-40, -84);
        var grid = list.Object.Attach(new GridLayout { CellSize = new Vector2(172, 200), Spacing = new Vector2(14, 14), CenterColumns = true });
        _ = grid;
        AppUi.BottomButton(result, "Close Result", "Great!", 0, Theme.Pitch).Clicked.Add(pah.CloseDisplayPanel);
        pah.resultPanel = result.Parent!;
        pah.content = list.Object;
        // The "prefab" is a method that builds a tile for the entry it is given, so changing the
        // look of a result means changing ResultEntry.
        pah.itemPrefab = ResultEntry;
        result.Parent!.SetActive(false);
        return pah;
    }

    /// <summary>One result entry: the icon, then the count text, then the name text.</summary>
    private static SceneObject ResultEntry(SceneObject content, PackResultEntry entry, int index)
    {
        // The index counts from zero and the widget names from one, so the first tile is "Result
        // 1".
        var tile = content.AddPanel("Result " + (index + 1), Theme.Navy);
        tile.BorderColor = Theme.Accent.WithAlpha(0.5f);
        var icon = tile.Object.AddImage("Icon", entry.Icon);
        icon.KeepAspect = true;
        icon.Rect.Place(Top, new Vector2(0, -14), new Vector2(110, 110), Top);
        Text(tile.Object, "Count", PackContents.CountText(entry.Count), Theme.Heading, new Vector2(1, 1), new Vector2(-10, -8), new Vector2(60, 36), TextAlign.Right, Theme.Accent);
        Text(tile.Object, "Name", entry.Name, Theme.Body, Bottom, new Vector2(0, 14), new Vector2(160, 40), TextAlign.Center);
        return tile.Object;
    }

    private static SellAPIHandler BuildSaleDialog(SceneObject canvas, NavigationHandler nav, PurchaseAPIHandler pah, PlayerData pd, Tolvik_GameItems library)
    {
        var card = AppUi.Modal(canvas, "Sell Panel", new Vector2(520, 380));
        // Attached to the dialog's own root, which is also the sell_panel that ToggleSellPanel
        // switches, unlike the two purchase handlers on the shop object.
        var sah = card.Parent!.Attach(new SellAPIHandler { NH = nav, PAH = pah, PD = pd, Library = library, sell_panel = card.Parent! });
        sah.name_text = AppUi.Heading(card, "Sell Name Text", ShopTexts.Item);
        sah.quantity_text = Text(card, "Sell Quantity Text", ShopTexts.Quantity, Theme.Heading, Top, new Vector2(0, -110), new Vector2(260, 50), TextAlign.Center);
        sah.earn_text = Text(card, "Sell Earn Text", ShopTexts.Earn, Theme.Body, Top, new Vector2(0, -170), new Vector2(300, 40), TextAlign.Center, Theme.Accent);
        var less = card.AddButton("Sell Decrease", "-", Theme.Navy);
        less.Object.RequireBehaviour<UiRect>().Place(Top, new Vector2(-180, -108), new Vector2(64, 56), Top);
        less.Clicked.Add(sah.DecreaseAmount);
        var more = card.AddButton("Sell Increase", "+", Theme.Navy);
        more.Object.RequireBehaviour<UiRect>().Place(Top, new Vector2(180, -108), new Vector2(64, 56), Top);
        more.Clicked.Add(sah.IncreaseAmount);
        sah.increase_button = more.Object;
        sah.decrease_button = less.Object;
        var sell = AppUi.BottomButton(card, "Sell Confirm", "Sell", 120, Theme.Danger, 200);
        sell.Clicked.Add(sah.SellItem);
        sah.sell_button = sell.Object;
        var cancel = AppUi.BottomButton(card, "Sell Cancel", "Cancel", -120, Theme.Navy, 200);
        // ToggleSellPanel returns a task while a click handler is a plain action, so the task is
        // handed to UiStep.Forget. Closing involves no waiting, so the dialog is already reset by
        // then.
        cancel.Clicked.Add(() => UiStep.Forget(sah.ToggleSellPanel(false)));
        sah.cancel_button = cancel.Object;
        card.Parent!.SetActive(false);
        return sah;
    }

    private static SceneObject Area(SceneObject parent, string name, float top, float inset = 32)
    {
        var area = parent.AddRect(name);
        area.Stretch();
        // An area with a side inset also gets a bottom margin of 28; with inset 0 it reaches the
        // parent's edges on three sides. The top value is an offset from the upper edge, so
        // callers pass it as a negative number.
        area.OffsetMin = new Vector2(inset, inset > 0 ? 28 : 0);
        area.OffsetMax = new Vector2(-inset, top);
        return area.Object;
    }

    /// <summary>An item card: a tinted frame with the icon, the name, and room for the price and buy button.</summary>
    private static SceneObject Card(SceneObject area, string key, string title, Sprite? icon, int index, int count, Color tint)
    {
        var card = area.AddPanel(key + " Card", Theme.Navy);
        card.BorderColor = tint.WithAlpha(0.7f);
        var gap = 18f;
        // The cast is needed because whole-number division would give 0 for each card. With three
        // cards, the middle one spans 1/3 to 2/3 of the width. The callers' loops do not run on an
        // empty list, so count is at least 1 here.
        var left = index / (float)count;
        var right = (index + 1) / (float)count;
        card.Rect.Stretch(new Vector2(left, 0), new Vector2(right, 1));
        // Neighbours each give up half the gap, 9 + 9 = 18, while the first and last card stay
        // flush with the area's edges. A single card therefore fills the whole width.
        card.Rect.OffsetMin = new Vector2(index == 0 ? 0 : gap / 2, 0);
        card.Rect.OffsetMax = new Vector2(index == count - 1 ? 0 : -gap / 2, 0);
        var glow = card.Object.AddPanel("Glow", tint.WithAlpha(0.18f));
        // The glow and the icon share the upper 55 percent of the card; the icon's larger inset,
        // 20 against 8, leaves the glow visible as a border. The part below is for the name, price
        // and button.
        glow.Rect.Stretch(new Vector2(0, 0.45f), new Vector2(1, 1), inset: 8);
        var picture = card.Object.AddImage("Icon", icon);
        picture.KeepAspect = true;
        picture.Rect.Stretch(new Vector2(0, 0.45f), new Vector2(1, 1), inset: 20);
        Text(card.Object, "Name", title, Theme.Body, new Vector2(0.5f, 0.45f), new Vector2(0, -4), new Vector2(200, 34), TextAlign.Center);
        return card.Object;
    }

    private static void Chip(SceneObject card, string text, Color colour)
    {
        // Used for pack grades and for ticket multipliers alike, so the widget is called "Grade"
        // in both cases. It takes the top left corner, and Owned the top right.
        var chip = card.AddPanel("Grade", colour);
        chip.CornerRadius = 10;
        chip.Rect.Place(TopLeft, new Vector2(12, -12), new Vector2(84, 28), TopLeft);
        Text(chip.Object, "Grade Text", text, Theme.Caption, Centre, Vector2.Zero, new Vector2(80, 24), TextAlign.Center, Theme.Navy);
    }

    /// <summary>
    /// Returns only the number's label, under the name the caller gives, because the caption beside
    /// it does not change.
    /// </summary>
    private static Label Owned(SceneObject card, string name)
    {
        var chip = card.AddPanel("Owned", Theme.NavyRaised);
        chip.CornerRadius = 10;
        chip.Rect.Place(new Vector2(1, 1), new Vector2(-12, -12), new Vector2(76, 30), new Vector2(1, 1));
        Text(chip.Object, "Owned Caption", "OWNED", 12, new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(40, 20), color: Theme.MutedText);
        return Text(chip.Object, name, "0", Theme.Body, new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(30, 26), TextAlign.Right);
    }

    /// <summary>
    /// The chip sits 92 above the card's bottom edge; the buy button starts at 20 and is 52 high,
    /// so it ends at 72 and leaves 20 between them. The label gets the plain name and the frame the
    /// one ending in " Chip".
    /// </summary>
    private static Label Price(SceneObject card, string name) =>
        CoinChip(card, name + " Chip", new Vector2(0, 92), Bottom, name);

    private static Label CoinChip(SceneObject parent, string name, Vector2 at, Vector2? anchor = null, string? textName = null)
    {
        // The same point serves as anchor and as pivot, so the offset is measured from that corner
        // or edge to the matching one of the chip. Without an anchor it is the top right corner,
        // as for the shop's coin balance.
        var where = anchor ?? new Vector2(1, 1);
        var chip = parent.AddPanel(name, Theme.NavyRaised);
        chip.CornerRadius = 18;
        chip.Rect.Place(where, at, new Vector2(150, 40), where);
        var coin = chip.Object.AddPanel("Coin", Theme.Accent);
        coin.CornerRadius = 12;
        coin.BorderColor = Theme.Accent.Lighter(0.25f);
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(24, 24), new Vector2(0, 0.5f));
        // Without a textName the label is called after the chip, so "Shop Currency" gives "Shop
        // Currency Text". Only this label is returned, since the coin and frame stay as they are.
        return Text(chip.Object, textName ?? name + " Text", "0", Theme.Body, new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(100, 32), TextAlign.Right, Theme.Accent);
    }

    private static void Buy(SceneObject card, string key, Action buy)
    {
        // The key makes the button's name differ from card to card, for example
        // "GoldPackBuyButton", while its caption stays "Buy".
        var button = card.AddButton(key + "BuyButton", "Buy", Theme.Pitch);
        button.Object.RequireBehaviour<UiRect>().Place(Bottom, new Vector2(0, 20), new Vector2(150, 52), Bottom);
        button.Clicked.Add(buy);
    }
}
