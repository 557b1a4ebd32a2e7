using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Economy;

/// <summary>Marks a hair piece that wears the style's own material (a hair tie) instead of the hair colour.</summary>
public sealed class HairPiece : Behaviour
{
    public bool Accent { get; set; }
}

/// <summary>
/// A hair style: primitive pieces placed on the head bone (face towards +z). The item's "mesh" on the
/// character: putting a style on replaces the hair pieces with these.
/// </summary>
public sealed class HairStyle(string name, params HairStyle.Piece[] pieces)
{
    public readonly record struct Piece(Mesh Mesh, Vector3 Position, Vector3 Scale, Vector3 Euler = default, bool Accent = false);

    public string Name { get; } = name;
    public IReadOnlyList<Piece> Pieces { get; } = pieces;

    /// <summary>Builds the pieces under <paramref name="head"/>, each named "Hair".</summary>
    public List<SceneObject> Build(SceneObject head, Material accent, Material colour)
    {
        var built = new List<SceneObject>(Pieces.Count);
        foreach (var p in Pieces)
        {
            var piece = head.World.Create("Hair", head);
            piece.Transform.LocalPosition = p.Position;
            piece.Transform.LocalScale = p.Scale;
            piece.Transform.LocalEulerAngles = p.Euler;
            var renderer = piece.AddBehaviour<MeshRenderer>();
            renderer.Mesh = p.Mesh;
            renderer.Material = p.Accent ? accent : colour;
            piece.Attach(new HairPiece { Accent = p.Accent });
            built.Add(piece);
        }
        return built;
    }

    public override string ToString() => Name;
}
