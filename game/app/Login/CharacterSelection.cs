using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.UI;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Login;

/// <summary>The character carousel of the on-boarding; <see cref="currentPanel"/> follows the page in view.</summary>
public sealed class CharacterSelection : Behaviour
{
    public PlayerData playerData { get; set; } = new();
    public List<Template> listOfCharacter { get; } = [];
    public int currentPanel { get; set; }
    public Carousel Carousel { get; set; } = null!;

    protected override void OnCreated() => Carousel.IndexChanged.Add(index => currentPanel = index);

    /// <summary>The starting characters, dressed from the catalogue's plain items.</summary>
    public static List<Template> Presets(Tolvik_GameItems items)
    {
        // (skin, eyes, hair, hair colour, shirt, shorts, gloves, boots) as indices into the plain lists.
        int[][] looks =
        [
            [2, 0, 0, 0, 0, 0, 0, 0],
            [4, 1, 5, 1, 1, 1, 1, 1],
            [0, 2, 3, 5, 3, 0, 2, 2],
            [5, 3, 1, 1, 4, 2, 3, 3],
        ];
        var result = new List<Template>();
        for (var i = 0; i < looks.Length; i++)
        {
            var look = looks[i];
            var number = i + 1;
            result.Add(new Template("Character " + number, root =>
            {
                root.Attach(new UiRect());
                root.Attach(new CharacterSelection_Register
                {
                    SkinColour = Pick(items.Skins, look[0]),
                    EyeColour = Pick(items.Eyes, look[1]),
                    Hair = Pick(items.Hairs, look[2]),
                    HairColor = items.HairColors.Count > 0 ? items.HairColors[look[3] % items.HairColors.Count] : null,
                    Top = Pick(items.Tops, look[4]),
                    Bottom = Pick(items.Bottoms, look[5]),
                    Glove = Pick(items.Gloves, look[6]),
                    Shoe = Pick(items.Shoes, look[7]),
                });
                root.Attach(new CharacterFigure());
            }));
        }
        return result;
    }

    private static GameItem? Pick(List<GameItem> list, int index)
    {
        // The plain lists may begin with the "None" entry; a starting character wears real items.
        var real = list.FindAll(i => i.Name != GameAsset.NoneItemName);
        return real.Count == 0 ? null : real[index % real.Count];
    }

    /// <summary>A carousel page holding one character model as its first child.</summary>
    public static void AddPage(SceneObject content, Template character)
    {
        var page = content.AddRect(character.Name + " Page");
        var model = content.World.Spawn(character, page.Object);
        model.RequireBehaviour<UiRect>().Stretch(new Vector2(0.2f, 0.05f), new Vector2(0.8f, 0.95f));
    }
}
