/*
 * Holds a scripted press on a panel for a set number of frames and counts how often the long click
 * is raised. The world steps a fixed sixtieth of a second, so the timing does not depend on the
 * machine.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Input;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Social.Profile;

namespace Tolvik.Game.Tests.SocialPages;

public sealed class LongPressTests
{
    [Theory]
    [InlineData(114, 0)] // 1.9 s at 60 frames a second
    [InlineData(120, 1)] // 2 s
    [InlineData(300, 1)] // held on: still once
    public void A_press_raises_the_long_click_once_it_has_lasted_two_seconds(int heldFrames, int raised)
    {
        var world = new World(fixedFrameStep: 1.0 / 60.0);
        UiSystem.For(world);
        var input = new ScriptedInput(world.ScreenSize);
        var bot = new UiAutomation(world, input);
        var panel = world.CreateCanvas("Canvas").Object.AddPanel("Held Panel");
        panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
        var press = panel.Object.Attach(new LongClickEvent());
        var count = 0;
        press.onLongClick.Add(() => count++);
        world.Step();

        var at = bot.CenterOf("Held Panel");
        input.Press(at);
        world.Step(); // the press lands
        // The step in which the press lands is the first held frame, so 119 more make the 120 that
        // reach two seconds.
        world.Run(heldFrames - 1);
        input.Release(at);
        world.Run(3);

        Assert.Equal(raised, count);
        Assert.False(press.holding);
        Assert.Equal(0f, press.holdTime);
    }
}
