/*
 * Gives a character a hidden, ready-made model of each premium item, to be shown by activating its
 * child object. Furnish walks the premium types, creates a child in the type's container and hands
 * it to a Builder, whose Build picks the method for the item's name. Those methods assemble
 * primitives through Piece, take materials from Surface and reach other bones through On.
 * Materials are shared by all characters through a static cache, so changing one in place would
 * alter every piece that uses it.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Content.Characters;
using Tolvik.Game.Economy;
using static Tolvik.Game.Content.Art.ArtPalette;

namespace Tolvik.Game.Content.Art;

/// <summary>
/// Builds every premium item of the catalogue on a character as a "p" + name child of its container,
/// made of primitives that look like what the name says. Pieces that belong on another bone (the right
/// boot, sleeves, trouser legs) sit on a follower that keeps to that bone as the character moves.
/// </summary>
public static partial class PremiumModels
{
    public static void Furnish(CharacterModelPrefabScript model, Tolvik_GameItems library)
    {
        var root = model.Object;
        foreach (var type in Tolvik_GameItems.PremiumTypes)
        {
            // Each premium type must have a container; a missing one fails at the lookup of its
            // first real item.
            var container = ((IPremiumModel)model).ContainerFor(type)!;
            foreach (var item in library.PremiumList(type)!)
            {
                if (item.Name == GameAsset.NoneItemName) continue;
                var childName = PremiumModelParts.ChildName(item);
                // An existing child is kept as it is, so a second call on the same character adds
                // nothing.
                if (container.FindChild(childName) is not null) continue;
                var child = root.World.Create(childName, container);
                new Builder(root, child, ItemColours.Of(item)).Build(item.Name);
                child.SetActive(false);
            }
        }
    }

    private static readonly Dictionary<(Color, bool), Material> Materials = new();

    private static Material Surface(Color colour, bool shiny = false)
    {
        // The lock covers both lookup and insert: a plain Dictionary can't take writes from
        // several threads, and two callers asking for the same new pair must end up with one
        // material.
        lock (Materials)
        {
            // Shiny and matte are separate entries for one colour. The shiny one glows with 18% of
            // its colour, and alpha is set to 1 after the scaling.
            if (!Materials.TryGetValue((colour, shiny), out var m))
                Materials[(colour, shiny)] = m = shiny
                    ? new Material(colour, 0.2f) { Emissive = colour.Scale(0.18f) with { A = 1 } }
                    : new Material(colour, 0.7f);
            return m;
        }
    }

    private readonly partial struct Builder(SceneObject character, SceneObject item, Color colour)
    {
        /// <summary>
        /// Only an exact match with the palette's Gold shines; a slightly different gold comes out
        /// matte.
        /// </summary>
        private Material Main => Surface(colour, colour == Gold);

        private SceneObject Piece(SceneObject parent, Mesh mesh, Vector3 position, Vector3 scale, Material material, Vector3 euler = default)
        {
            // Drops the leading p of the object's name, so pCape gives "Cape Piece".
            var piece = parent.World.Create(item.Name.Substring(1) + " Piece", parent);
            piece.Transform.LocalPosition = position;
            piece.Transform.LocalScale = scale;
            piece.Transform.LocalEulerAngles = euler;
            var renderer = piece.AddBehaviour<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = material;
            return piece;
        }

        /// <summary>A holder inside the item that keeps to another bone; the item itself when the character lacks it.</summary>
        private SceneObject On(string bonePath)
        {
            if (character.FindChild(bonePath) is not { } bone) return item;
            // The holder is a child of the item, not of the bone, so hiding the item hides these
            // pieces too. Each call makes a new holder, so keep the result when several pieces
            // share a bone.
            var holder = item.World.Create("On " + bone.Name, item);
            var follower = holder.Attach(new BoneFollower { Bone = bone.Transform });
            // Places the holder at once, so that it needn't wait for the follower's next run to
            // reach the bone.
            follower.Follow();
            return holder;
        }

        public void Build(string name)
        {
            switch (name)
            {
                case "Cap": Cap(); break;
                case "Beanie": Beanie(); break;
                case "Headband": Headband(); break;
                case "VikingHelmet": Viking(); break;
                case "Crown": Crown(); break;
                case "Sunglasses": Sunglasses(); break;
                case "Scarf": Scarf(); break;
                case "Cape": Cape(); break;
                case "GoldenBoots": Boots(high: false, sole: Gold.Darker(0.2f)); break;
                case "Sneakers": Boots(high: false, sole: White, stripe: Blue, thickSole: true); break;
                case "HighTops": Boots(high: true, sole: White, stripe: White, thickSole: true); break;
                case "SpacemanOverall": Spacesuit(); break;
                case "RetroJersey": Jersey(); break;
                case "TrackJacket": Jacket(); break;
                case "TrackPants": LongTrousers(stripe: true); break;
                case "Jeans": LongTrousers(stripe: false); break;
                case "GoldenShorts": Shorts(); break;
                // A catalogue name without a case still shows, as a small ball.
                default: Piece(item, Mesh.Sphere, new(0, 0.3f, 0), new(0.2f), Main); break;
            }
        }

        // ---- Head (head bone space: head centre (0, 0.2, 0), radius about 0.21, face +z) ----

        private void Cap()
        {
            Piece(item, Mesh.Sphere, new(0, 0.31f, -0.01f), new(0.47f, 0.3f, 0.47f), Main);
            // The dome ends at z = 0.225 and the brim reaches about 0.33, so it juts out over the
            // face.
            Piece(item, Mesh.Cylinder, new(0, 0.33f, 0.2f), new(0.34f, 0.012f, 0.26f), Surface(colour.Darker(0.2f)), new(-8, 0, 0));
            Piece(item, Mesh.Sphere, new(0, 0.46f, -0.01f), new(0.05f), Main);
        }

        private void Beanie()
        {
            Piece(item, Mesh.Sphere, new(0, 0.32f, -0.01f), new(0.48f, 0.38f, 0.48f), Main);
            Piece(item, Mesh.Cylinder, new(0, 0.29f, -0.01f), new(0.5f, 0.05f, 0.5f), Surface(colour.Darker(0.15f)));
            Piece(item, Mesh.Sphere, new(0, 0.52f, -0.01f), new(0.13f), Surface(White));
        }

        private void Headband()
        {
            Piece(item, Mesh.Cylinder, new(0, 0.3f, 0), new(0.46f, 0.04f, 0.46f), Main, new(-6, 0, 0));
            // Same centre and tilt as the band but 0.005 wider; at equal or smaller width it would
            // vanish inside it.
            Piece(item, Mesh.Cylinder, new(0, 0.3f, 0), new(0.465f, 0.012f, 0.465f), Surface(Red), new(-6, 0, 0));
        }

        private void Viking()
        {
            Piece(item, Mesh.Sphere, new(0, 0.31f, 0), new(0.5f, 0.42f, 0.5f), Surface(colour, true));
            Piece(item, Mesh.Cylinder, new(0, 0.27f, 0), new(0.52f, 0.045f, 0.52f), Surface(Bronze, true));
            Piece(item, Mesh.Cube, new(0, 0.2f, 0.235f), new(0.05f, 0.14f, 0.03f), Surface(Bronze, true));
            var horn = Surface(Color.FromHex("EFE6CF"));
            // Opposite turns about z lean the two horns outwards, away from the helmet.
            Piece(item, Mesh.Cone, new(-0.22f, 0.36f, 0), new(0.11f, 0.26f, 0.11f), horn, new(0, 0, 55));
            Piece(item, Mesh.Cone, new(0.22f, 0.36f, 0), new(0.11f, 0.26f, 0.11f), horn, new(0, 0, -55));
        }

        private void Crown()
        {
            Piece(item, Mesh.Cylinder, new(0, 0.44f, 0), new(0.34f, 0.055f, 0.34f), Main);
            for (var i = 0; i < 6; i++)
            {
                // Six points 60 degrees apart. For i = 0 the sine is 0 and the cosine 1, so one
                // point faces straight forward, behind the jewel.
                var a = i * MathF.Tau / 6;
                Piece(item, Mesh.Cone, new(MathF.Sin(a) * 0.15f, 0.49f, MathF.Cos(a) * 0.15f), new(0.07f, 0.13f, 0.07f), Main);
            }
            Piece(item, Mesh.Sphere, new(0, 0.44f, 0.17f), new(0.05f), Surface(Red, true));
        }

        // ---- Misc (chest bone space; glasses keep to the head) ----

        private void Sunglasses()
        {
            // The item hangs on the chest, so without this holder the glasses would ignore a
            // turning head. All the pieces share it.
            var head = On(CharacterSkeleton.Head);
            var dark = Surface(colour, true);
            Piece(head, Mesh.Sphere, new(-0.085f, 0.255f, 0.2f), new(0.13f, 0.09f, 0.04f), dark);
            Piece(head, Mesh.Sphere, new(0.085f, 0.255f, 0.2f), new(0.13f, 0.09f, 0.04f), dark);
            Piece(head, Mesh.Cube, new(0, 0.27f, 0.21f), new(0.08f, 0.02f, 0.02f), dark);
            Piece(head, Mesh.Cube, new(-0.2f, 0.27f, 0.09f), new(0.02f, 0.02f, 0.22f), dark);
            Piece(head, Mesh.Cube, new(0.2f, 0.27f, 0.09f), new(0.02f, 0.02f, 0.22f), dark);
        }

        private void Scarf()
        {
            Piece(item, Mesh.Cylinder, new(0, 0.47f, 0), new(0.3f, 0.06f, 0.3f), Main);
            Piece(item, Mesh.Cylinder, new(0, 0.47f, 0), new(0.305f, 0.02f, 0.305f), Surface(White));
            Piece(item, Mesh.Cube, new(0.09f, 0.26f, 0.24f), new(0.11f, 0.36f, 0.03f), Main, new(-8, 0, 6));
            // The stripes repeat the tail's rotation and are a touch wider and thicker, so they
            // show on its faces.
            Piece(item, Mesh.Cube, new(0.09f, 0.2f, 0.245f), new(0.112f, 0.04f, 0.032f), Surface(White), new(-8, 0, 6));
            Piece(item, Mesh.Cube, new(0.09f, 0.3f, 0.245f), new(0.112f, 0.04f, 0.032f), Surface(White), new(-8, 0, 6));
        }

        private void Cape()
        {
            // One rigid slab from about 0.5 above the chest origin to 0.65 below. It moves with
            // the chest alone and doesn't bend with the legs.
            Piece(item, Mesh.Cube, new(0, -0.08f, -0.3f), new(0.8f, 1.15f, 0.03f), Main, new(-6, 0, 0));
            Piece(item, Mesh.Cube, new(0, 0.46f, -0.2f), new(0.66f, 0.08f, 0.14f), Surface(Gold, true));
            Piece(item, Mesh.Sphere, new(0, 0.44f, 0.2f), new(0.08f), Surface(Gold, true));
        }
    }
}
