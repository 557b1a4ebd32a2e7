using System.Numerics;
using Tolvik.Engine.UI;

namespace Tolvik.Engine.Tests.UI;

public class CarouselTests
{
    private static (UiScene, Carousel) Scene(int pages)
    {
        var scene = new UiScene();
        var carousel = scene.Root.AddCarousel("Characters");
        carousel.Object.RequireBehaviour<UiRect>().Place(Vector2.Zero, new Vector2(200, 100), new Vector2(400, 300), Vector2.Zero);
        for (var i = 0; i < pages; i++) carousel.Content!.Object.AddPanel($"Character {i}");
        scene.World.Step();
        return (scene, carousel);
    }

    [Theory]
    [InlineData(0, -160f, 0)]    // 40% of a page to the left: back to where it was
    [InlineData(0, -240f, 1)]    // 60%: on to the next page
    [InlineData(0, -1000f, 2)]   // far past the last page: the last page
    [InlineData(1, 240f, 0)]     // 60% to the right: back one page
    [InlineData(0, 300f, 0)]     // before the first page: stays on it
    public void Release_SnapsToTheNearestPage(int start, float dragX, int expected)
    {
        var (scene, carousel) = Scene(3);
        carousel.GoTo(start, animate: false);
        var changes = new List<int>();
        carousel.IndexChanged.Add(changes.Add);

        scene.Bot.Drag("Characters", new Vector2(dragX, 0));
        scene.World.Run(30); // longer than the glide

        Assert.Equal(expected, carousel.Index);
        Assert.False(carousel.IsSnapping);
        Assert.Equal(expected, carousel.PagePosition);
        Assert.Equal(expected == start ? [] : new[] { expected }, changes);
        var shown = carousel.Content!.Object.Child(expected).RequireBehaviour<UiRect>().ScreenRect;
        Assert.Equal(200, shown.X, 2);
    }

    [Fact]
    public void Glide_EasesOnEngineTimeAndLandsExactly()
    {
        var (scene, carousel) = Scene(3);
        carousel.SnapSeconds = 0.25f;
        carousel.GoTo(1);
        var positions = new List<float>();
        for (var i = 0; i < 15; i++) { scene.World.Step(); positions.Add(carousel.PagePosition); }

        Assert.True(positions[0] > 0 && positions[0] < 1);
        Assert.Equal(positions.OrderBy(p => p), positions); // never overshoots or goes back
        Assert.Equal(1f, positions[14]);
        Assert.False(carousel.IsSnapping);
    }
}
