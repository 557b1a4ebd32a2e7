/*
 * Builds the items worn on feet, chest and hips out of scaled primitives. Boots stands alone,
 * while the garment methods lay down Torso, Sleeves or Legs as a base and add trim on top. Pieces
 * for the item's own bone go straight on item; those for another limb go through On, so they move
 * with that limb. Offsets are local to the bone in question. Much of the trim clears its base by
 * only a few thousandths of a unit, so a change to a base size or bulk must be carried over to it.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Content.Characters;
using static Tolvik.Game.Content.Art.ArtPalette;

namespace Tolvik.Game.Content.Art;

// Shoes, tops and trousers: pieces a little larger than the plain parts they cover.
public static partial class PremiumModels
{
    private readonly partial struct Builder
    {
        // Foot bone space: the plain boot is a box of 0.19 x 0.14 x 0.4 at (0, -0.01, 0.08).
        private void Boots(bool high, Color sole, Color? stripe = null, bool thickSole = false)
        {
            // The item itself serves one foot; the right one gets a follower and the same offsets.
            foreach (var foot in new[] { item, On(CharacterSkeleton.FootR) })
            {
                var height = high ? 0.28f : 0.17f;
                // Raising the centre by half the extra height keeps the bottom at -0.105 for both:
                // 0.035 - 0.14 when high, -0.02 - 0.085 when low.
                Piece(foot, Mesh.Cube, new(0, -0.02f + (height - 0.17f) / 2, 0.08f), new(0.22f, height, 0.43f), Main);
                Piece(foot, Mesh.Cube, new(0, -0.09f, 0.08f), new(0.23f, thickSole ? 0.06f : 0.03f, 0.45f), Surface(sole));
                if (stripe is { } s)
                {
                    // The upper's side is at 0.11 and the stripe spans 0.107 to 0.117, so 0.007 of
                    // it shows.
                    Piece(foot, Mesh.Cube, new(-0.112f, 0f, 0.06f), new(0.01f, 0.04f, 0.26f), Surface(s), new(-18, 0, 0));
                    Piece(foot, Mesh.Cube, new(0.112f, 0f, 0.06f), new(0.01f, 0.04f, 0.26f), Surface(s), new(-18, 0, 0));
                }
            }
        }

        // Chest bone space: the plain chest is a capsule 0.82 x 0.52 x 0.44 at (0, 0.24, 0).
        private void Torso(Material material, float bulk = 1f)
        {
            // bulk scales the sizes but not the centres, so a bulkier garment swells around the
            // same body.
            Piece(item, Mesh.Capsule, new(0, 0.24f, 0), new(0.85f * bulk, 0.27f * bulk, 0.47f * bulk), material);
            Piece(item, Mesh.Sphere, new(-0.32f, 0.34f, 0), new(0.32f * bulk), material);
            Piece(item, Mesh.Sphere, new(0.32f, 0.34f, 0), new(0.32f * bulk), material);
            Piece(On(CharacterSkeleton.Spine), Mesh.Capsule, new(0, 0.2f, 0), new(0.63f * bulk, 0.25f * bulk, 0.39f * bulk), material);
        }

        private void Sleeves(Material material, bool full, float bulk = 1f)
        {
            foreach (var (arm, elbow) in new[] { (CharacterSkeleton.ArmL, CharacterSkeleton.ElbowL), (CharacterSkeleton.ArmR, CharacterSkeleton.ElbowR) })
            {
                // Only the thickness takes bulk; the length has to keep fitting the arm. A short
                // sleeve ends on the upper arm and so needs no piece on the elbow bone.
                Piece(On(arm), Mesh.Capsule, new(0, full ? -0.22f : -0.12f, 0), new(0.21f * bulk, full ? 0.24f : 0.14f, 0.21f * bulk), material);
                if (full) Piece(On(elbow), Mesh.Capsule, new(0, -0.19f, 0), new(0.17f * bulk, 0.21f, 0.17f * bulk), material);
            }
        }

        private void Jersey()
        {
            Torso(Main);
            Sleeves(Main, full: false);
            var white = Surface(White);
            foreach (var x in new[] { -0.2f, 0f, 0.2f })
                Piece(item, Mesh.Cube, new(x, 0.22f, 0.232f), new(0.07f, 0.5f, 0.01f), white);
            Piece(item, Mesh.Cylinder, new(0, 0.5f, 0), new(0.3f, 0.03f, 0.3f), white);
        }

        private void Jacket()
        {
            Torso(Main, 1.03f);
            Sleeves(Main, full: true, 1.05f);
            // With bulk 1.03 the chest front moves from 0.235 to 0.242, so this strip sits further
            // out than the jersey's stripes and reaches 0.245.
            Piece(item, Mesh.Cube, new(0, 0.22f, 0.24f), new(0.025f, 0.5f, 0.01f), Surface(Silver, true));
            Piece(item, Mesh.Cylinder, new(0, 0.5f, 0), new(0.33f, 0.06f, 0.33f), Main);
            var white = Surface(White);
            foreach (var arm in new[] { CharacterSkeleton.ArmL, CharacterSkeleton.ArmR })
                Piece(On(arm), Mesh.Cube, new(0, -0.22f, 0.11f), new(0.03f, 0.44f, 0.02f), white);
        }

        private void Spacesuit()
        {
            var suit = Main;
            Torso(suit, 1.08f);
            Sleeves(suit, full: true, 1.15f);
            Legs(suit, 1.12f, full: true);
            Piece(item, Mesh.Cube, new(0, 0.25f, 0.25f), new(0.26f, 0.18f, 0.04f), Surface(Sky, true));
            Piece(item, Mesh.Sphere, new(-0.06f, 0.25f, 0.275f), new(0.04f), Surface(Red, true));
            Piece(item, Mesh.Sphere, new(0.05f, 0.25f, 0.275f), new(0.04f), Surface(Yellow, true));
            Piece(item, Mesh.Cube, new(0, 0.24f, -0.3f), new(0.5f, 0.56f, 0.18f), Surface(Silver));
            Piece(item, Mesh.Cylinder, new(0, 0.5f, 0), new(0.38f, 0.05f, 0.38f), Surface(Silver, true));
            Piece(On(CharacterSkeleton.HipsPath), Mesh.Cube, new(0, 0.14f, 0), new(0.72f, 0.08f, 0.46f), Surface(Orange));
        }

        // Hips bone space: the plain bottom is a box of 0.66 x 0.3 x 0.4 at (0, 0.02, 0).
        private void Legs(Material material, float bulk, bool full)
        {
            // The overall is modelled from the chest, so its hips need a follower; trousers
            // already hang on the hips. The test reads the object's name, which carries the
            // leading p.
            var hips = item.Name == "pSpacemanOverall" ? On(CharacterSkeleton.HipsPath) : item;
            Piece(hips, Mesh.Cube, new(0, 0.02f, 0), new(0.68f * bulk, 0.32f, 0.42f * bulk), material);
            foreach (var (leg, knee) in new[] { (CharacterSkeleton.LegL, CharacterSkeleton.KneeL), (CharacterSkeleton.LegR, CharacterSkeleton.KneeR) })
            {
                Piece(On(leg), Mesh.Capsule, new(0, full ? -0.3f : -0.16f, 0), new(0.29f * bulk, full ? 0.34f : 0.2f, 0.29f * bulk), material);
                if (full) Piece(On(knee), Mesh.Capsule, new(0, -0.3f, 0), new(0.23f * bulk, 0.32f, 0.23f * bulk), material);
            }
        }

        private void LongTrousers(bool stripe)
        {
            Legs(Main, 1f, full: true);
            // Trousers without stripes get a belt and buckle instead, and end here.
            if (!stripe)
            {
                Piece(item, Mesh.Cube, new(0, 0.15f, 0), new(0.69f, 0.05f, 0.43f), Surface(Brown));
                Piece(item, Mesh.Cube, new(0, 0.15f, 0.216f), new(0.06f, 0.04f, 0.01f), Surface(Gold, true));
                return;
            }
            // side mirrors the offset for the two legs. The lower stripe sits closer in because
            // its capsule is thinner, 0.115 in radius against 0.145.
            foreach (var (leg, knee, side) in new[] { (CharacterSkeleton.LegL, CharacterSkeleton.KneeL, -1f), (CharacterSkeleton.LegR, CharacterSkeleton.KneeR, 1f) })
            {
                Piece(On(leg), Mesh.Cube, new(side * 0.143f, -0.3f, 0), new(0.01f, 0.62f, 0.04f), Surface(White));
                Piece(On(knee), Mesh.Cube, new(side * 0.113f, -0.3f, 0), new(0.01f, 0.6f, 0.04f), Surface(White));
            }
        }

        private void Shorts()
        {
            Legs(Main, 1.02f, full: false);
            // The waistband is 0.7 wide against hips of 0.68 * 1.02 = 0.694, so it just shows.
            Piece(item, Mesh.Cube, new(0, 0.15f, 0), new(0.7f, 0.05f, 0.44f), Surface(White));
        }
    }
}
