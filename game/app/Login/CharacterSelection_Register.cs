using Tolvik.Engine.Core;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Login;

/// <summary>A selectable character of the on-boarding: the items it wears, read when the profile is created.</summary>
public sealed class CharacterSelection_Register : Behaviour, ICharacterLook
{
    public GameItem? SkinColour { get; set; }
    public GameItem? EyeColour { get; set; }
    public GameItem? Hair { get; set; }
    public ItemMaterial? HairColor { get; set; }
    public GameItem? Top { get; set; }
    public GameItem? Bottom { get; set; }
    public GameItem? Glove { get; set; }
    public GameItem? Shoe { get; set; }

    /// <summary>Carried for the profile record only; not drawn.</summary>
    public GameItem? Misc { get; set; }
}
