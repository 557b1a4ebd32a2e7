using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.UI;
using Tolvik.Game.Content.Characters;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Social.Profile;

/// <summary>
/// A dressed footballer standing far off the menu's stage with its own light and a camera that never draws to
/// the screen; <see cref="Photograph"/> dresses it in a look and renders it into a picture for a page.
/// One picture per opening, so nothing 3D is drawn per frame for a menu page.
/// </summary>
public sealed class CharacterPortrait : Behaviour
{
    public const int Width = 360, Height = 480;

    // Out of sight of anything else the scene draws.
    private static readonly Vector3 StagePosition = new(0, -500, 0);

    private Camera _camera = null!;

    public CharacterModelPrefabScript CharacterDisplayModel { get; private set; } = null!;

    /// <param name="background">What the picture shows behind the footballer: the overlay's navy, or clear for a card of any colour.</param>
    public static CharacterPortrait Create(Scene scene, TolvikCatalogues catalogues, Color? background = null)
    {
        var world = scene.World;
        // A root of its own: the overlay's pages are hidden while it is photographed.
        var stage = scene.Create("Character Portrait Stage");
        stage.Transform.Position = StagePosition;
        var sun = world.Create("Portrait Light", stage);
        sun.Transform.EulerAngles = new Vector3(40, 150, 0);
        var light = sun.AddBehaviour<DirectionalLight>();
        light.Intensity = 1.1f;
        light.SkyColor = new Color(0.62f, 0.68f, 0.8f);
        light.GroundColor = new Color(0.35f, 0.33f, 0.3f);

        var character = world.Spawn(CharacterTemplate.Player, stage);
        character.Name = "Overlay Character";
        character.Transform.LocalPosition = Vector3.Zero;
        var model = CharacterModelPrefabScript.Attach(character, catalogues);

        var eye = world.Create("Portrait Camera", stage);
        eye.Transform.Position = StagePosition + new Vector3(0.8f, 1.85f, 5.7f);
        eye.Transform.LookAt(StagePosition + new Vector3(0, 1.48f, 0));
        var camera = eye.AddBehaviour<Camera>();
        camera.DrawsToScreen = false;
        camera.FieldOfView = 33;
        camera.ClearColor = background ?? SocialUi.Theme.Navy;

        var portrait = stage.Attach(new CharacterPortrait { _camera = camera, CharacterDisplayModel = model });
        return portrait;
    }

    private readonly HashSet<Sprite> _shown = [];

    /// <summary>
    /// Photographs <paramref name="look"/> into <paramref name="target"/>, and lets the renderer forget the
    /// photograph it replaces there, so a page opened again and again keeps one picture, not one per opening.
    /// </summary>
    public void PhotographInto(Image target, CharacterLook look)
    {
        var old = target.Sprite;
        var photo = Photograph(look);
        target.Sprite = photo;
        _shown.Add(photo);
        if (old is not null && _shown.Remove(old)) World.GetSystem<IRenderer>()?.Release(old);
    }

    /// <summary>Dresses the footballer in <paramref name="look"/> as it plays on the pitch and photographs it.</summary>
    public Sprite Photograph(CharacterLook look)
    {
        CharacterDisplayModel.WearWholeLook(look);
        return World.RenderToSprite("Overlay Character", Width, Height, canvas => canvas.DrawScene(_camera));
    }
}
