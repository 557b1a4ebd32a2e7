/*
 * Runs a windowed game world just long enough to photograph one footballer in many outfits and
 * save the pictures as PNG files. Write builds the world and attaches a Photographer, which works
 * inside the host's frame loop: its first OnFrame sets up light, character and camera, and
 * OnAfterFrame on the thirtieth frame takes the whole series in one call. Photo dresses the model
 * and renders it, and Save writes a file. The list made in Write is shared with the Photographer,
 * which adds each saved path to it, so it is filled while Run is going on.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Hosts;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Content.Characters;
using Tolvik.Game.Economy;
using Tolvik.Engine.Platform;

namespace Tolvik.Game.Content.Art;

/// <summary>
/// Pictures of the footballer dressed by the item dressing, drawn through the window's renderer: a plain
/// look, a premium look, and a sheet with every hair style and every premium item worn in turn.
/// </summary>
internal static class CharacterGallery
{
    public static IEnumerable<string> Write(TolvikCatalogues catalogues, string directory)
    {
        var written = new List<string>();
        var world = Startup.GameWorld.Create(headless: false, seed: 7);
        // MaxFrames has to stay above SettleFrames (30), or the run ends before any picture is
        // taken. The photographer asks to quit at frame 30, well short of 120.
        var options = new HostOptions { MaxFrames = 120, Width = 640, Height = 360, Title = "Tolvik gallery", FontPath = FontLocator.Find() };
        var code = new WindowHost(world, options).Run(w =>
        {
            var stage = w.Create("Gallery Stage");
            stage.Attach(new Photographer(catalogues, directory, written));
        });
        // A failed run is a warning, not an exception: the list is returned as it stands, empty if
        // no picture was saved.
        if (code != 0) EngineLog.Shared.Warning("[gallery] the dressed characters need a window: run with a display (Xvfb) for them");
        return written;
    }

    /// <summary>
    /// Sets the stage on the first frame, lets the footballer settle into its idle pose, then dresses it
    /// look after look and photographs each.
    /// </summary>
    private sealed class Photographer(TolvikCatalogues catalogues, string directory, List<string> written) : Behaviour
    {
        private const int SettleFrames = 30;

        private int _frames;
        private SceneObject? _character;
        private CharacterModelPrefabScript? _model;
        private Camera? _camera;

        protected override void OnFrame()
        {
            // The counter goes up on each call, so the setup runs only while it was 0, and from
            // then on _frames is the number of the current frame, counted from 1.
            if (_frames++ > 0) return;

            var sun = World.Create("Gallery Sun", Object);
            sun.Transform.EulerAngles = new Vector3(40, 150, 0);
            var light = sun.AddBehaviour<DirectionalLight>();
            light.Intensity = 1.1f;
            light.SkyColor = new Color(0.62f, 0.68f, 0.8f);
            light.GroundColor = new Color(0.35f, 0.33f, 0.3f);

            var character = _character = World.Spawn(CharacterTemplate.Player);
            character.Name = "Gallery Player";
            _model = CharacterModelPrefabScript.Attach(character, catalogues);

            var eye = World.Create("Gallery Camera", Object);
            eye.Transform.Position = new Vector3(0.8f, 1.85f, 5.7f);
            eye.Transform.LookAt(new Vector3(0, 1.48f, 0));
            var camera = eye.AddBehaviour<Camera>();
            // The camera is used by hand: Photo passes it to DrawScene to fill a sprite.
            camera.DrawsToScreen = false;
            camera.FieldOfView = 33;
            // ContactSheet.Compose derives its default tile colour in the same way, so the 22
            // pixels left on either side of a 180-wide photo in a 224 tile match its backdrop.
            // Change both together.
            camera.ClearColor = Color.FromHex("2B3242").Lighter(0.08f); // the gallery sheets' tile colour
            _camera = camera;
        }

        // After animation has posed the skeleton for this frame.
        protected override void OnAfterFrame()
        {
            // The test is for equality, so the series is shot once, at frame 30. The patterns also
            // turn the nullable fields into non-null locals.
            if (_frames != SettleFrames || _model is not { } model || _camera is not { } camera || _character is not { } character) return;
            var items = catalogues.GameItemLibrary;

            Save(Photo(model, camera, PlainLook(items), "character-plain", 360, 480));
            var premium = PremiumLook(items);
            Save(Photo(model, camera, premium, "character-premium", 360, 480, GameAsset.GetGameItem("Sunglasses", PremiumType.Misc, items)));

            var shots = new List<Sprite>();
            foreach (var hair in items.Hairs)
                shots.Add(Photo(model, camera, PlainLook(items) with { HairHat = hair }, "hair " + hair.Name, 180, 224, None(items)));
            foreach (var type in Tolvik_GameItems.PremiumTypes)
                foreach (var item in items.PremiumList(type)!.Where(i => i.Name != GameAsset.NoneItemName))
                {
                    var look = PlainLook(items);
                    // Each look starts from the plain one with a single slot replaced. Misc items
                    // have no slot here, so the look stays plain and the item goes to Photo as its
                    // last argument.
                    look = type switch
                    {
                        PremiumType.Head => look with { HairHat = item },
                        PremiumType.Torso => look with { Top = item },
                        PremiumType.Trousers => look with { Bottom = item },
                        PremiumType.Shoes => look with { Shoes = item },
                        _ => look,
                    };
                    // A cape is worn on the back: that one is photographed from behind.
                    character.Transform.EulerAngles = new Vector3(0, item.Name == "Cape" ? 200 : 0, 0);
                    shots.Add(Photo(model, camera, look, "wearing " + item.Name, 180, 224, type == PremiumType.Misc ? item : None(items)));
                }
            character.Transform.EulerAngles = Vector3.Zero;
            Save(ContactSheet.Compose("characters", shots, 9, 224));
            World.RequestQuit();
        }

        /// <summary>
        /// Relies on list order: the first misc entry is what gets passed when no accessory is to
        /// be worn.
        /// </summary>
        private static GameItem None(Tolvik_GameItems items) => items.Premium_Misc[0];

        /// <summary>
        /// First throws if the catalogue has no entry of that name, so renaming one of these items
        /// means changing it here too.
        /// </summary>
        private static CharacterLook PlainLook(Tolvik_GameItems items) => new(
            items.Eyes.First(i => i.Name == "EyeGreen"), items.Skins.First(i => i.Name == "SkinTan"), items.Hairs.First(i => i.Name == "Curly"),
            items.HairColors.First(c => c.Name == "Color4"), items.Tops.First(i => i.Name == "ShirtRed"), items.Bottoms.First(i => i.Name == "ShortsWhite"),
            items.Gloves.First(i => i.Name == "GloveGreen"), items.Shoes.First(i => i.Name == "BootBlack"), null);

        private static CharacterLook PremiumLook(Tolvik_GameItems items) => new(
            items.Eyes.First(i => i.Name == "EyeBlue"), items.Skins.First(i => i.Name == "SkinFair"), GameAsset.GetGameItem("Crown", PremiumType.Head, items),
            items.HairColors.First(c => c.Name == "Color5"), GameAsset.GetGameItem("TrackJacket", PremiumType.Torso, items),
            GameAsset.GetGameItem("TrackPants", PremiumType.Trousers, items), items.Gloves.First(i => i.Name == "GloveOrange"),
            GameAsset.GetGameItem("GoldenBoots", PremiumType.Shoes, items), null);

        /// <summary>
        /// The order matters: premium pieces from the previous picture are switched off before the
        /// new look and accessory go on, since the same model is used again and again.
        /// </summary>
        private Sprite Photo(CharacterModelPrefabScript model, Camera camera, CharacterLook look, string name, int width, int height, GameItem? misc = null)
        {
            model.DisablePremiumGameItems();
            model.ChangeModelMeshRenderer(look);
            if (misc is not null) TolvikUtils.TogglePremiumModel(model, misc);
            // Many looks are rendered within one frame, so the followers are moved to their bones
            // here instead of waiting for a later frame.
            foreach (var follower in model.Object.GetBehavioursInChildren<BoneFollower>()) follower.Follow();
            return World.RenderToSprite(name, width, height, canvas => canvas.DrawScene(camera));
        }

        /// <summary>
        /// The sprite's name becomes the file name, so it must be valid as one. A failed write is
        /// logged and left out of the list, and the run goes on.
        /// </summary>
        private void Save(Sprite picture)
        {
            var path = Path.Combine(directory, picture.Name + ".png");
            if (ImageFiles.SavePng(picture, path)) written.Add(path);
            else EngineLog.Shared.Error($"[gallery] could not write '{path}'");
        }
    }
}
