using System.Diagnostics;
using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Tests.Window;

/// <summary>Starts the real game in a window on the engine showcase, lets it run for a while and checks its screenshot.</summary>
public class ShowcaseWindowTests
{
    [WindowFact]
    public void The_showcase_draws_sky_above_grass_with_widgets_on_top()
    {
        var shot = Path.Combine(AppContext.BaseDirectory, "window-showcase.png");
        File.Delete(shot);

        var (exitCode, output) = GameProcess.Run("--scene", "Showcase", "--frames", "90", "--screenshot", shot);

        Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");
        var picture = ImageFiles.LoadPng(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));

        var stats = PictureStats.Of(picture);
        Assert.True(stats.DistinctColours > 200, $"only {stats.DistinctColours} colours: the frame is nearly uniform");
        Assert.True(stats.LargestShare < 0.6, $"one colour covers {stats.LargestShare:P0} of the frame");

        // The camera looks level across the pitch: sky in the top band, grass in a band below the middle.
        var sky = stats.Average(rows: (0.02, 0.12));
        var grass = stats.Average(rows: (0.56, 0.66));
        Assert.True(sky.B > sky.G && sky.B > sky.R, $"the top of the frame should be sky, is {sky}");
        Assert.True(grass.G > grass.R && grass.G > grass.B, $"the lower middle should be grass, is {grass}");

        // Widgets: the navy information panel in the lower left, the amber button in the lower right.
        var panel = stats.Average(rows: (0.78, 0.9), columns: (0.06, 0.2));
        var button = stats.Average(rows: (0.9, 0.92), columns: (0.82, 0.92));
        Assert.True(panel.B > panel.G && panel.R + panel.G + panel.B < 1.0, $"the lower left should be the dark panel, is {panel}");
        Assert.True(button.R > 0.8 && button.G > 0.5 && button.B < 0.4, $"the lower right should be the amber button, is {button}");
    }
}
