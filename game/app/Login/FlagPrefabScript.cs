/*
 * Builds one pressable entry of the nationality grid and records the player's choice. The sign-in
 * controller spawns the entry template for each country and calls SetCountry to fill in flag and
 * name; a press then runs SelectedFlag, which moves the marker and hands the country to the
 * controller.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.UI;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Login;

/// <summary>One entry of the flag grid: pressing it marks it as the chosen nationality.</summary>
public sealed class FlagPrefabScript : Behaviour
{
    public const string SelectedMarkerName = "FlagSelected";

    public Nationality Country { get; private set; } = null!;
    public int Number { get; set; }
    public Template FlagSelectedPrefab { get; set; } = SelectedMarker;

    /// <summary>
    /// Finds the children by the names the Entry template gives them, so a rename there must be
    /// made here too. A country "Spain" with short form "ESP" names the object "Spain(ESP)". Must
    /// run before a press, since Country is null until then.
    /// </summary>
    public void SetCountry(Nationality country)
    {
        Country = country;
        Object.Name = country.Name + "(" + country.ShortForm + ")";
        Object.FindChild("Flag")!.RequireBehaviour<FlagPicture>().Show(country);
        Object.FindChild("Name")!.RequireBehaviour<Label>().Text = country.Name;
    }

    /// <summary>Moves the single "FlagSelected" marker here and tells the controller.</summary>
    public void SelectedFlag()
    {
        // The old marker goes before the new one is spawned, because the search is by name and
        // could otherwise hit the new one.
        if (World.Find(SelectedMarkerName) is { } old) World.Destroy(old);
        var marker = World.Spawn(FlagSelectedPrefab, Object);
        marker.Name = SelectedMarkerName;
        marker.RequireBehaviour<UiRect>().Stretch();
        if (World.Find(GameController_LoginRegister.ObjectName)?.GetBehaviour<GameController_LoginRegister>() is { } controller)
        {
            // NextBoard refuses to leave the flag board until this is true.
            controller.FlagSelectionDone = true;
            controller.Country = Country;
        }
    }

    /// <summary>A flag entry: the flag over the country's name, pressable.</summary>
    public static readonly Template Entry = new("FlagPrefab", root =>
    {
        var theme = UiTheme.Current;
        root.Attach(new UiRect());
        var panel = root.Attach(new Panel { Color = theme.NavyRaised });
        var button = root.Attach(new Button { Skin = panel });
        var flag = root.AddRect("Flag");
        flag.Stretch(new Vector2(0.1f, 0.38f), new Vector2(0.9f, 0.94f));
        FlagPicture.On(flag.Object);
        var name = root.AddLabel("Name", "", theme.Caption);
        name.Rect.Stretch(new Vector2(0, 0), new Vector2(1, 0.36f));
        name.Rect.OffsetMin = new Vector2(4, 2);
        name.Rect.OffsetMax = new Vector2(-4, 0);
        name.AutoShrink = true;
        name.MinFontSize = 8;
        var script = root.Attach(new FlagPrefabScript());
        button.Clicked.Add(script.SelectedFlag);
    });

    /// <summary>The marker drawn round the chosen flag.</summary>
    public static readonly Template SelectedMarker = new(SelectedMarkerName, root =>
    {
        root.Attach(new UiRect());
        // The clear fill keeps the flag visible, and presses pass through to the entry's button.
        root.Attach(new Panel { Color = Tolvik.Engine.Rendering.Color.Clear, BorderColor = UiTheme.Current.Accent, BorderThickness = 4, BlocksPointer = false });
    });
}
