/*
 * Checks how the handler's Adapt scales menu grids, labels and the displayed character to the
 * screen's aspect ratio. The test builds a small canvas in a fresh world, hands its parts to the
 * handler, calls Adapt once with a screen size and reads the results back from those same parts.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.Economy;
using Tolvik.Game.App.Customisation;

namespace Tolvik.Game.Tests.Looks;

public class GridSizeHandlerTests
{
    /// <summary>
    /// The factor is the 1920 by 1080 aspect divided by the screen's own: for 2340 by 1080 it is
    /// 1.7778 / 2.1667 = 0.8205, so a height of 166 becomes 136.2. Padding and font size drop their
    /// fraction: 50 * 1.3333 = 66.67 gives 66.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1.0, 166.0, 50, 54)]
    [InlineData(2340, 1080, 0.8205, 136.2, 41, 44)]
    [InlineData(1440, 1080, 1.3333, 221.3, 66, 72)]
    public void Sizes_FollowHowMuchWiderTheScreenIsThanTheReference(int width, int height, double inverse, double cellHeight, int padding, int fontSize)
    {
        var world = new World();
        var page = world.CreateCanvas("Menu").Object;
        var grid = page.AddRect("Grid").Object.Attach(new GridLayout { CellSize = new Vector2(174.5f, 100) });
        var badges = page.AddRect("Badges").Object.Attach(new GridLayout());
        var text = page.AddLabel("Title", "Shop");
        var character = world.Create("Display Character");
        var handler = page.Attach(new GridSizeHandler
        {
            gridLayout = [grid], clubBadgeGridlayout = [badges], texts = [text], playerCharacter = [character],
        });

        handler.Adapt(new Vector2(width, height));

        Assert.Equal(inverse, handler.inverse_difference, 0.0005);
        Assert.Equal(cellHeight, handler.customNewY, 0.05);
        Assert.Equal(new Vector2(174.5f, handler.customNewY), grid.CellSize);
        Assert.Equal(padding, grid.PaddingTop);
        Assert.Equal(145 * handler.inverse_difference, badges.CellSize.Y, 3);
        Assert.Equal(fontSize, text.FontSize);
        Assert.Equal(-322 * handler.inverse_difference, character.Transform.LocalPosition.Y, 3);
        Assert.Equal(new Vector3(handler.customNewY), character.Transform.LocalScale);
    }
}
