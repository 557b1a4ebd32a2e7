/*
 * Registers one scene per previewable tab, each building the real main menu and attaching a small
 * behaviour that drives it. That behaviour polls each frame until the menu's start sequence has
 * completed, then acts once: it clears the overlays, writes sample values into the player record,
 * refreshes the display and opens the tab named by the scene. The part of the name before the dot
 * picks the shop or the customisation page, and the rest picks the tab.
 */
using Tolvik.Engine.Core;
using Tolvik.Engine.Scenes;
using Tolvik.Game.App.MainMenu;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using static Tolvik.Game.Economy.GenericDataClass;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Shop;

/// <summary>
/// Scenes for looking at the shop and the customisation page without signing in: the main menu with a
/// sample record (coins, a few power-ups, two premium items) and one tab open, for screenshots of every
/// tab ("--scene Shop.PowerUps --screenshot shop.png"). Nothing of the sample reaches a backend.
/// </summary>
public static class ShopPreviewScenes
{
    public static readonly string[] ShopTabs = ["Packs", "PowerUps", "KeeperPowerUps", "BoostTickets", "Quantity", "PackResult"];

    /// <summary>
    /// The customisation half comes from the enum, so a new option there gets a scene by itself; a
    /// new shop tab needs an entry in ShopTabs and, unless the freshly opened shop page already
    /// shows it, a case in OnFrame.
    /// </summary>
    public static IEnumerable<string> Names =>
        ShopTabs.Select(t => "Shop." + t).Concat(Enum.GetNames<CustomizaPanelOption>().Select(t => "Character." + t));

    public static void Register(SceneRegistry scenes)
    {
        foreach (var name in Names)
        {
            var page = name;
            scenes.Register(page, scene =>
            {
                MainMenuScene.Build(scene);
                scene.Create("Preview").Attach(new Preview { Page = page });
            });
        }
    }

    private sealed class Preview : Behaviour
    {
        public string Page { get; set; } = "";
        private bool _opened;

        protected override void OnFrame()
        {
            if (_opened || TolvikHandler.Instance is not { } root) return;
            var menu = World.Find(NavigationHandler.ObjectName)?.GetBehaviour<GameController_MainMenu>();
            // A missing menu and a start sequence that is still null both count as not ready, so
            // the check simply repeats next frame.
            if (menu?.StartSequence is not { IsCompleted: true }) return;
            // Set before the work below, so a step that throws is not repeated on the next frame.
            _opened = true;
            root.CloseErrorDialogBox();
            root.ToggleLoadingPanel(false);
            // The menu controller was just found on this same object, hence no null check on the
            // lookup.
            var nav = World.Find(NavigationHandler.ObjectName)!.GetBehaviour<NavigationHandler>()!;
            Sample(root.PD, root.GameItemLibrary);
            nav.DH.DisplayHandlerUpdate();

            // "Shop.PowerUps" has its dot at index 4 and splits into "Shop" and "PowerUps". A name
            // without a dot would throw here.
            var (area, tab) = (Page[..Page.IndexOf('.')], Page[(Page.IndexOf('.') + 1)..]);
            if (area == "Shop")
            {
                nav.ToggleShopPage(true);
                // "Packs" has no case: it shows the shop page as ToggleShopPage leaves it.
                switch (tab)
                {
                    case "PowerUps": nav.SC.OpenPowerUpsPanel(); break;
                    case "KeeperPowerUps": nav.SC.OpenPowerUpsPanel(); nav.SC.SelectGoaliePowerUps(); break;
                    case "BoostTickets": nav.SC.OpenBoostTicketsPanel(); break;
                    case "Quantity":
                        nav.SC.OpenPowerUpsPanel();
                        root.GameItemLibrary.Power_Ups[0].ToConfirmPurchase(World);
                        var dialog = nav.SC.Object.GetBehaviour<PurchaseController>()!;
                        dialog.IncreaseAmount();
                        dialog.IncreaseAmount();
                        break;
                    case "PackResult":
                        nav.PAH.ShowPackResult(SampleGrants(root.GameItemLibrary));
                        break;
                }
                return;
            }
            nav.TogglePlayerCustomisationPage(true);
            nav.PCC.TogglePlayerCustomisationPanel(tab);
        }

        private static void Sample(PlayerData pd, Tolvik_GameItems library)
        {
            pd.Username = "Preview";
            pd.Level = 7;
            pd.TotalExperience = 340;
            pd.NextLevelExperience = 800;
            pd.CurrencyAmount = 2450;
            // The look is given by catalogue names, and the hair string also carries its colour
            // after the separator. The indexes need at least three skins and hairs and two eyes
            // and tops.
            LookReader.Apply(pd, new PlayerInfo
            {
                eyeMaterial = library.Eyes[1].Name, skinMaterial = library.Skins[2].Name,
                hairMaterial = library.Hairs[2].Name + PlayerInfo.HairSeparator + "Color3",
                shirtMaterial = library.Tops[1].Name, shortMaterial = library.Bottoms[0].Name,
                gloveMaterial = library.Gloves[0].Name, shoeMaterial = library.Shoes[0].Name, miscMaterial = GameAsset.NoneItemName,
            }, library);
            pd.SetHeld(PowerUpsType.Kicker_FireBall, "sample", 3);
            pd.SetHeld(PowerUpsType.Goalie_BigHands, "sample", 1);
            Own(pd, library.Premium_Hats.First(i => i.Name == "Cap"), 2);
            Own(pd, library.Premium_Misc.First(i => i.Name == "Sunglasses"), 1);
        }

        /// <summary>
        /// Four grants but three distinct items: the same power-up comes first and third, so the
        /// result panel is shown a repeat that is not adjacent.
        /// </summary>
        private static IEnumerable<VantorSDK.VantorData.PurchaseResult> SampleGrants(Tolvik_GameItems library)
        {
            VantorSDK.VantorData.PurchaseResult Grant(string type, string name) => new() { playerGameItem = new() { itemType = type, itemName = name, quantity = 1 } };
            yield return Grant(InventorySync.PowerUpType, library.Power_Ups[5].InventoryName);
            yield return Grant("Head", "Beanie");
            yield return Grant(InventorySync.PowerUpType, library.Power_Ups[5].InventoryName);
            yield return Grant(InventorySync.BoostTicketType, library.Boost_Tickets[1].InventoryName);
        }

        private static void Own(PlayerData pd, GameItem item, int quantity)
        {
            item.Quantity = quantity;
            item.Id = "sample";
            // The list is chosen by the item's own premium type, so that type must have one.
            pd.OwnedPremiumList(item._PremiumType)!.Add(item);
        }
    }
}
