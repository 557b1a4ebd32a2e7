using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Customisation;

/// <summary>
/// Fits the main menu's item grids, display characters, club choosers and texts to screens wider or
/// narrower than the 1920 x 1080 the pages were laid out for: everything that is sized by height shrinks
/// by how much wider the screen is (and grows on narrower ones). Runs once when the page starts.
/// </summary>
public sealed class GridSizeHandler : Behaviour
{
    public readonly float originalWidth = 1920;
    public readonly float originalHeight = 1080;
    public readonly float originalTop = 50;
    public readonly float originalCellHeight = 166;
    public readonly float playerHeight = -322;
    public readonly float playerScale = 170;
    public readonly float textSize = 54;
    public readonly float clubBadgeY = 145;
    public readonly float clubLogoY = 100;
    public readonly float clubColorY = 75;

    public GridLayout[] gridLayout { get; set; } = [];
    public SceneObject[] playerCharacter { get; set; } = [];
    public GridLayout[] clubBadgeGridlayout { get; set; } = [];
    public GridLayout[] clubLogoGridlayout { get; set; } = [];
    public GridLayout[] clubColorGridlayout { get; set; } = [];
    public Label[] texts { get; set; } = [];

    public float aspect_ratio { get; private set; }
    public float new_aspect_ratio { get; private set; }
    public float difference { get; private set; }
    public float inverse_difference { get; private set; }
    public float width { get; private set; }
    public float height { get; private set; }
    public float customNewY { get; private set; }
    public float clubBadgeNewY { get; private set; }
    public float clubColorNewY { get; private set; }

    protected override void OnStarted() => Adapt(World.ScreenSize);

    /// <summary>Sizes everything for a screen of <paramref name="screen"/> pixels.</summary>
    public void Adapt(Vector2 screen)
    {
        width = screen.X;
        height = screen.Y;
        aspect_ratio = originalWidth / originalHeight;
        // A screen with no height yet (a window being created) is taken as the reference shape.
        new_aspect_ratio = height > 0 ? width / height : aspect_ratio;
        difference = new_aspect_ratio / aspect_ratio;
        inverse_difference = 1f / difference;

        customNewY = inverse_difference * originalCellHeight;
        foreach (var grid in gridLayout)
        {
            grid.PaddingTop = (int)(inverse_difference * originalTop);
            grid.CellSize = grid.CellSize with { Y = customNewY };
        }
        foreach (var character in playerCharacter)
        {
            var t = character.Transform;
            t.LocalPosition = t.LocalPosition with { Y = playerHeight * inverse_difference };
            t.LocalScale = new Vector3(customNewY);
        }
        clubBadgeNewY = clubBadgeY * inverse_difference;
        clubColorNewY = clubColorY * inverse_difference;
        foreach (var grid in clubBadgeGridlayout) grid.CellSize = grid.CellSize with { Y = clubBadgeNewY };
        foreach (var grid in clubLogoGridlayout) grid.CellSize = grid.CellSize with { Y = clubLogoY * inverse_difference };
        foreach (var grid in clubColorGridlayout) grid.CellSize = grid.CellSize with { Y = clubColorNewY };
        foreach (var text in texts) text.FontSize = MathF.Round(textSize * inverse_difference, MidpointRounding.AwayFromZero);
    }
}
