using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Login;

/// <summary>A nationality's flag: its picture when the catalogue has one, else a plate with its short form.</summary>
public sealed class FlagPicture : Behaviour
{
    public Image Picture { get; set; } = null!;
    public Label ShortForm { get; set; } = null!;
    public Nationality? Country { get; private set; }

    public void Show(Nationality? country)
    {
        Country = country;
        Picture.Sprite = country?.FlagSprite;
        Picture.Color = country?.FlagSprite is null ? UiTheme.Current.Pitch : Tolvik.Engine.Rendering.Color.White;
        ShortForm.Text = country?.FlagSprite is null ? country?.ShortForm ?? "" : "";
    }

    /// <summary>Builds the picture and its fallback plate on <paramref name="obj"/>.</summary>
    public static FlagPicture On(SceneObject obj)
    {
        var image = obj.AddImage("Flag Image");
        image.Rect.Stretch();
        image.KeepAspect = true;
        var text = obj.AddLabel("Flag Short Form", "", UiTheme.Current.Heading);
        text.Rect.Stretch();
        text.AutoShrink = true;
        return obj.Attach(new FlagPicture { Picture = image, ShortForm = text });
    }
}
