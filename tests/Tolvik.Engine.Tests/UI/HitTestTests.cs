/*
 * Checks which object the UI reports under a point, and so which control a pointer reaches.
 * HitTest works on the rectangles laid out by a step, so the world is stepped, directly or through
 * the bot, before a result is read. The cases cover sibling order, canvas order, blocking panels,
 * clipped children and whether the answer is up to date inside behaviour hooks.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;

namespace Tolvik.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// Competing widgets share this one point, so stacking alone decides the winner.
    /// </summary>
    private static readonly Vector2 Middle = new(640, 360);

    [Fact]
    public void LaterSibling_IsOnTop()
    {
        var scene = new UiScene();
        scene.Button("Under", Middle);
        var over = scene.Button("Over", Middle);
        scene.World.Step();

        Assert.Same(over.Object, scene.Ui.HitTest(Middle));
    }

    [Fact]
    public void HigherCanvasSortOrder_IsOnTopWhateverTheHierarchy()
    {
        var scene = new UiScene();
        var popup = scene.World.CreateCanvas("Popup", sortOrder: 10);
        var top = scene.Button("Top", Middle, parent: popup.Object);
        scene.Button("Page", Middle); // created later, but on the lower canvas
        scene.World.Step();

        Assert.Same(top.Object, scene.Ui.HitTest(Middle));
    }

    [Fact]
    public void BlockingPanel_HidesButtonsUnderIt_LabelsAndHiddenWidgetsDoNot()
    {
        var scene = new UiScene();
        var button = scene.Button("Play", Middle);
        var clicks = 0;
        button.Clicked.Add(() => clicks++);

        var caption = scene.Root.AddLabel("Caption", "over the button");
        // Covers the whole canvas and comes after the button, so it is on top wherever the click
        // lands.
        caption.Rect.Stretch();
        scene.Bot.Click("Play");
        Assert.Equal(1, clicks); // a label lets the pointer through

        var veil = scene.Root.AddPanel("Veil");
        veil.Rect.Stretch();
        veil.Visible = false;
        scene.Bot.Click("Play");
        Assert.Equal(2, clicks); // so does a hidden panel

        // The same panel blocks once it is visible, so the count stays at 2.
        veil.Visible = true;
        scene.Bot.Click("Play");
        Assert.Equal(2, clicks);
        Assert.Same(veil.Object, scene.Ui.HitTest(Middle));
        Assert.True(scene.Ui.IsPointerOverUi);
        // A covered button still counts as visible; asking for clickable ones also requires that
        // the pointer can reach it.
        Assert.Contains(button, scene.Bot.VisibleButtons());
        Assert.DoesNotContain(button, scene.Bot.VisibleButtons(clickableOnly: true));

        // Deactivating the object opens the way again, just as Visible = false did.
        veil.Object.SetActive(false);
        scene.Bot.Click("Play");
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void ChildOutsideClippingViewport_IsNotHit()
    {
        var scene = new UiScene();
        var list = scene.Root.AddScrollList("List");
        list.Rect().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200), Vector2.Zero);
        list.ContentHeight = 1000;
        var row = scene.Button("Far Row", new Vector2(100, -300), parent: list.Content!.Object);
        // The row hangs 500 units below the top of the content, while the viewport is 200 high, so
        // it lies wholly outside and is clipped away.
        row.Object.RequireBehaviour<UiRect>().Place(new Vector2(0, 1), new Vector2(0, -500), new Vector2(200, 50), new Vector2(0, 1));
        scene.World.Step();

        var rowCenter = row.Object.RequireBehaviour<UiRect>().ScreenCenter;
        // Confirms the set-up before the hit test: the point is in the row but not in the
        // viewport.
        Assert.False(new Tolvik.Engine.Rendering.Rect(100, 100, 200, 200).Contains(rowCenter));
        Assert.Null(scene.Ui.HitTest(rowCenter));
        Assert.DoesNotContain(row, scene.Bot.VisibleButtons());
    }

    private sealed class SwipeProbe : Behaviour
    {
        public readonly List<bool> OverUiOnPress = [];
        protected internal override void OnFrame()
        {
            // Asks from within OnFrame on the press frame itself, so the UI must have looked under
            // the pointer before behaviours run. A value left from the frame before would be wrong
            // here.
            if (World.Input.Pressed) OverUiOnPress.Add(UiSystem.For(World).IsPointerOverUi);
        }
    }

    [Fact]
    public void PointerOverUi_IsCurrentInFrameHooksOnThePressFrame()
    {
        var scene = new UiScene();
        scene.Button("Shop", new Vector2(100, 100));
        var probe = scene.World.Create("Swipe").AddBehaviour<SwipeProbe>();
        scene.World.Step();

        scene.Input.Click(new Vector2(100, 100)).Click(new Vector2(900, 500));
        scene.Bot.Drain();

        // One entry per press: the first click lands on the shop button, the second on empty
        // space.
        Assert.Equal([true, false], probe.OverUiOnPress);
    }
}

internal static class ScrollListTestExtensions
{
    /// <summary>
    /// Shorthand for placing a list, used by ButtonTests too.
    /// </summary>
    public static UiRect Rect(this ScrollList list) => list.Object.RequireBehaviour<UiRect>();
}
