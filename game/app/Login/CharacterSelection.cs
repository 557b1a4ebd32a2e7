using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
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

    /// <summary>
    /// The starting characters, dressed from the catalogue's plain items, each shown as a picture of the
    /// game's footballer in that look (<paramref name="photograph"/>, taken once per character).
    /// </summary>
    public static List<Template> Presets(Tolvik_GameItems items, Func<CharacterLook, Sprite?> photograph)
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
            var wear = new CharacterLook(Pick(items.Eyes, look[1]), Pick(items.Skins, look[0]), Pick(items.Hairs, look[2]),
                items.HairColors.Count > 0 ? items.HairColors[look[3] % items.HairColors.Count] : null,
                Pick(items.Tops, look[4]), Pick(items.Bottoms, look[5]), Pick(items.Gloves, look[6]), Pick(items.Shoes, look[7]), null);
            // The carousel and the confirmation board show the same picture.
            var picture = new Lazy<Sprite?>(() => photograph(wear));
            result.Add(new Template("Character " + number, root =>
            {
                root.Attach(new UiRect());
                root.Attach(new CharacterSelection_Register
                {
                    SkinColour = wear.Skin, EyeColour = wear.Eyes, Hair = wear.HairHat, HairColor = wear.HairColour,
                    Top = wear.Top, Bottom = wear.Bottom, Glove = wear.Gloves, Shoe = wear.Shoes,
                });
                var image = root.Attach(new Image { KeepAspect = true, BlocksPointer = false });
                root.Attach(new PictureOnStart { Target = image, Picture = picture });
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

/// <summary>
/// Fills an image with its picture once the scene runs: a photograph of the stage can only be taken once
/// the stage's pieces are live, which a scene still being built does not have yet.
/// </summary>
internal sealed class PictureOnStart : Behaviour
{
    public Image Target { get; init; } = null!;
    public Lazy<Sprite?> Picture { get; init; } = null!;

    protected override void OnStarted() => Target.Sprite ??= Picture.Value;
}
