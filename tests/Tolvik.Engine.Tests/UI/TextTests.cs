/*
 * Checks how a label breaks its text into lines and chooses its font size. The labels are laid out
 * directly against the headless measurer, with no world or canvas, and each LayOut call works the
 * result out again for the size it is given.
 */
using System.Numerics;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;

namespace Tolvik.Engine.Tests.UI;

public class TextTests
{
    // The headless measurer makes each character 0.56 of the font size wide: at size 10, 5.6 units.
    private static readonly IDraw2D Measurer = NullDraw2D.Instance;

    /// <summary>
    /// At width 60, "goal to win" is 11 characters or 61.6 units, so "win" moves down. At width 30
    /// five characters fit (28 units), which splits "Goalkeeper" in half.
    /// </summary>
    [Theory]
    [InlineData("Score a goal to win", 60f, new[] { "Score a", "goal to", "win" })]
    [InlineData("Score a goal to win", 200f, new[] { "Score a goal to win" })]
    [InlineData("Goalkeeper", 30f, new[] { "Goalk", "eeper" })]
    [InlineData("Top\n\nBottom", 200f, new[] { "Top", "", "Bottom" })]
    public void Wrapping_BreaksAtSpacesAndInsideWordsTooLongForALine(string text, float width, string[] expected)
    {
        var label = new Label { Text = text, FontSize = 10, Wrap = true };
        label.LayOut(Measurer, new Vector2(width, 500));
        Assert.Equal(expected, label.Lines);
    }

    [Fact]
    public void AutoShrink_FindsTheLargestSizeThatFits_NotBelowTheMinimum()
    {
        var label = new Label { Text = "Not enough coins", FontSize = 30, AutoShrink = true, MinFontSize = 8 };
        label.LayOut(Measurer, new Vector2(200, 40));
        // 16 characters * 0.56 * size <= 200 gives size 22.
        Assert.Equal(22f, label.DisplayedFontSize);

        // Even at size 8 the text needs 71.68 units, so the minimum holds although the text is too
        // wide.
        label.LayOut(Measurer, new Vector2(20, 40));
        Assert.Equal(8f, label.DisplayedFontSize);

        label.AutoShrink = false;
        label.LayOut(Measurer, new Vector2(20, 40));
        Assert.Equal(30f, label.DisplayedFontSize);
    }
}
