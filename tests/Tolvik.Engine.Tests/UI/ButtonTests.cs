/*
 * Checks how pointer input turns into clicks, pressed looks, hover calls and list scrolling. Tests
 * either let scene.Bot perform a whole gesture or queue single pointer steps on scene.Input and
 * then call Bot.Drain to play them through the world. Results are read only after those frames
 * have run. Positions are in layout space, where y grows upwards.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;

namespace Tolvik.Engine.Tests.UI;

public class ButtonTests
{
    [Fact]
    public void AutomationClick_FiresOnce_DisabledNever()
    {
        var scene = new UiScene();
        var button = scene.Button("Login Button", new Vector2(640, 300));
        var clicks = 0;
        button.Clicked.Add(() => clicks++);

        scene.Bot.Click("Canvas/Login Button");
        Assert.Equal(1, clicks);

        button.Interactable = false;
        scene.Bot.Click("Login Button");
        scene.Bot.Click("Login Button");
        // Both clicks on the disabled button leave the count at the 1 from before.
        Assert.Equal(1, clicks);
        Assert.Equal(scene.World.Ui().Theme.ButtonLooks.Disabled, button.Skin!.Tint);
    }

    [Fact]
    public void ThrowingListener_IsReported_AndTheOthersStillHearTheClick()
    {
        var scene = new UiScene();
        var errors = new List<Exception>();
        scene.World.Error += errors.Add;
        var button = scene.Button("Buy", new Vector2(300, 300));
        var heard = 0;
        // Added first on purpose: the second listener hears the click only if this exception is
        // caught per listener.
        button.Clicked.Add(() => throw new InvalidOperationException("shop closed"));
        button.Clicked.Add(() => heard++);

        scene.Bot.Click("Buy");
        scene.Bot.Click("Buy");

        Assert.Equal(2, heard);
        Assert.Equal(2, errors.Count);
        // The exception must not cut the release short and leave the button stuck down.
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void PressDraggedOffAndReleased_DoesNotClick()
    {
        var scene = new UiScene();
        var button = scene.Button("Buy", new Vector2(300, 300));
        var clicks = 0;
        button.Clicked.Add(() => clicks++);

        // The press starts on the button, but the release at (900, 600) is far outside it, and a
        // click needs both on the same control.
        scene.Input.Drag(new Vector2(300, 300), new Vector2(900, 600), 5);
        scene.Bot.Drain();

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void HeldButton_ShowsPressedLookAndShrinks_ThenRecovers()
    {
        var scene = new UiScene();
        var button = scene.Button("Kick", new Vector2(300, 300));
        var rect = button.Object.RequireBehaviour<UiRect>();

        scene.Input.Press(new Vector2(300, 300));
        scene.Bot.Drain();
        Assert.Equal(button.Looks.Pressed, button.Skin!.Tint);
        Assert.True(rect.ScreenRect.Width < 200);

        scene.Input.Release(new Vector2(300, 300));
        scene.Bot.Drain();
        // The pointer has not moved, so after the release the button returns to its hover look and
        // not to its normal one.
        Assert.Equal(button.Looks.Hover, button.Skin.Tint);
        Assert.Equal(200, rect.ScreenRect.Width, 3);
    }

    [Fact]
    public void DragStartingOnButtonInList_ScrollsInsteadOfClicking()
    {
        var scene = new UiScene();
        var list = scene.Root.AddScrollList("Friends");
        list.Rect().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 400), Vector2.Zero);
        var content = list.Content!.Object;
        // 20 rows of 50 make 1000 units of content in a view 400 high, so the scroll position can
        // run from 0 to 600.
        list.ContentHeight = 20 * 50;
        Button? first = null;
        for (var i = 0; i < 20; i++)
        {
            // Rows placed the way the game's lists place them: full width, one under the other.
            var row = content.AddButton($"Friend {i}", $"Friend {i}");
            // Both vertical anchors sit on the content's top edge and offsets count down from it:
            // row 2 spans -150 to -100.
            var rect = row.Object.RequireBehaviour<UiRect>();
            (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
            (rect.OffsetMin, rect.OffsetMax) = (new Vector2(0, -(i + 1) * 50), new Vector2(0, -i * 50));
            first ??= row;
        }
        var clicks = 0;
        first!.Clicked.Add(() => clicks++);

        // Shows first that the row does click, so the unchanged count after the drag means the
        // list took the gesture over.
        scene.Bot.Click("Friend 0");
        Assert.Equal(1, clicks);

        scene.Bot.Drag("Friend 0", new Vector2(0, 120));
        Assert.Equal(1, clicks);
        // Content follows the pointer one to one, so 120 units of drag are 120 units of scroll.
        Assert.Equal(120, list.ScrollPosition, 2);
        Assert.Equal(20 * 50, list.LaidOutContentHeight);

        scene.Bot.Scroll("Friends", -100); // far past the end
        Assert.Equal(1000 - 400, list.ScrollPosition, 2);
        // A positive wheel step moves back towards the top, by one WheelStep from the end stop at
        // 600.
        scene.Bot.Scroll("Friends", 1);
        Assert.Equal(1000 - 400 - list.WheelStep, list.ScrollPosition, 2);
    }

    [Fact]
    public void ReleasedFling_GlidesOnAndSlowsToAStop_HeldStillDoesNot()
    {
        var scene = new UiScene();
        var list = scene.Root.AddScrollList("News");
        list.Rect().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 400), Vector2.Zero);
        list.ContentHeight = 5000;
        scene.World.Step();

        scene.Bot.Drag("News", new Vector2(0, 120)); // 12 pixels a frame: 720 units a second
        var released = list.ScrollPosition;
        scene.World.Run(10);
        var gliding = list.ScrollPosition;
        // 600 frames are ten seconds. Decay by a factor alone would leave a tiny speed, so the
        // exact zero below means the list ends the glide itself.
        scene.World.Run(600);

        Assert.Equal(120, released, 2);
        Assert.True(gliding > released + 50, $"glided only to {gliding}");
        Assert.Equal(0, list.Velocity);
        // ln(1 / 0.135) is about 2, so a fling at 720 units a second covers at most some 360 more;
        // with 10 to spare the limit is near 490.
        Assert.InRange(list.ScrollPosition, gliding, released + 720 / 2f + 10); // speed / ln(1 / 0.135) at most

        var center = scene.Bot.CenterOf("News");
        var end = center + new Vector2(0, 120);
        // Repeats the same 120 unit drag in ten moves by hand, because the pause before the
        // release has to be slipped in.
        scene.Input.Press(center);
        for (var i = 1; i <= 10; i++) scene.Input.MoveTo(Vector2.Lerp(center, end, i / 10f));
        scene.Input.Idle(12).Release(end); // held still for 0.2 s before letting go
        scene.Bot.Drain();
        var stopped = list.ScrollPosition;
        scene.World.Run(30);
        // Compared without tolerance: after the pause the list must not creep at all.
        Assert.Equal(stopped, list.ScrollPosition);
    }

    [Fact]
    public void PointerEnterAndExit_ReachTheButtonThroughItsLabel()
    {
        var scene = new UiScene();
        var button = scene.Button("Settings", new Vector2(300, 300));
        var hover = button.Object.Attach(new HoverRecorder());

        // The second move stays inside the button and must cause no further call; the third leaves
        // it. The label lies over the button's middle, so the hover has to pass from it to the
        // button.
        scene.Input.MoveTo(new Vector2(300, 300)).MoveTo(new Vector2(310, 300)).MoveTo(new Vector2(900, 600));
        scene.Bot.Drain();

        Assert.Equal(["enter", "exit"], hover.Calls);
    }

    private sealed class HoverRecorder : Behaviour, IHoverListener
    {
        public readonly List<string> Calls = [];
        public void PointerEntered() => Calls.Add("enter");
        public void PointerExited() => Calls.Add("exit");
    }
}

internal static class WorldUiExtensions
{
    public static UiSystem Ui(this World world) => UiSystem.For(world);
}
