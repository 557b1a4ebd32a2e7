/*
 * Checks toggles that share a group and a slider limited to whole numbers. Input goes through the
 * scene's automation or scripted pointer, and the values reported by ValueChanged are compared
 * with the final state.
 */
using System.Numerics;
using Tolvik.Engine.UI;

namespace Tolvik.Engine.Tests.UI;

public class ToggleAndSliderTests
{
    [Fact]
    public void ToggleGroup_KeepsExactlyOneOn()
    {
        var scene = new UiScene();
        var group = scene.Root.Attach(new ToggleGroup());
        var quality = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            quality[i] = scene.Root.AddToggle($"Quality {i}", $"Level {i}", isOn: i == 0);
            quality[i].Rect.Place(Vector2.Zero, new Vector2(100, 100 + 60 * i), new Vector2(240, 40), Vector2.Zero);
            quality[i].Group = group;
        }
        // Handlers are added after the set-up, so the list holds just the changes the clicks
        // cause.
        var events = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // A for loop has one shared variable; without this copy each handler would report 3.
            var index = i;
            quality[i].ValueChanged.Add(on => events.Add($"{index}:{on}"));
        }

        scene.Bot.Click("Quality 2");
        scene.Bot.Click("Quality 2"); // clicking the one that is on keeps it on

        Assert.Equal([false, false, true], quality.Select(t => t.IsOn));
        // The old toggle reports off before the new one reports on, and the second click reports
        // nothing.
        Assert.Equal(["0:False", "2:True"], events);
        Assert.Same(quality[2], group.ActiveToggle);

        group.AllowNoneOn = true;
        scene.Bot.Click("Quality 2");
        Assert.Null(group.ActiveToggle);
    }

    [Fact]
    public void Slider_FollowsPressAndDrag_InWholeNumbers()
    {
        var scene = new UiScene();
        var slider = scene.Root.AddSlider("Volume", min: 0, max: 10);
        slider.WholeNumbers = true;
        // 332 wide and 32 high: the handle's centre travels 300 pixels from x = 116.
        slider.Rect.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(332, 32), Vector2.Zero);
        var values = new List<float>();
        slider.ValueChanged.Add(values.Add);

        // 90 / 300 of the range gives 3, 250 / 300 gives 8.33 and rounds to 8, and x = 2000 is
        // held at 10. The release repeats 10 and reports nothing.
        scene.Input.Press(new Vector2(116 + 90, 116)).MoveTo(new Vector2(116 + 250, 116)).MoveTo(new Vector2(2000, 116)).Release(new Vector2(2000, 116));
        scene.Bot.Drain();

        Assert.Equal([3f, 8f, 10f], values);
        slider.Value = 4.4f;
        Assert.Equal(4f, slider.Value);
        slider.Value = -7;
        Assert.Equal(0f, slider.Value);
    }
}
