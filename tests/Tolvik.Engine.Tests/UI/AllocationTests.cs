/*
 * Proves that a settled UI frame allocates no managed memory. Each test builds a page, runs
 * warm-up frames so that one-time work is over, then reads the thread's allocation counter before
 * and after 120 frames. Whatever sits between the two readings is measured, including the test's
 * own loop, so nothing that allocates may be put there.
 */
using System.Numerics;
using Tolvik.Engine.UI;

namespace Tolvik.Engine.Tests.UI;

public class AllocationTests
{
    [Fact]
    public void SteadyFrames_OfABusyPage_AllocateNothing()
    {
        var scene = new UiScene();
        var list = scene.Root.AddScrollList("Shop");
        list.Object.RequireBehaviour<UiRect>().Stretch(new Vector2(0.1f, 0.1f), new Vector2(0.6f, 0.9f));
        list.Content!.Object.Attach(new GridLayout { CellSize = new Vector2(100, 100), PaddingTop = 10 });
        for (var i = 0; i < 30; i++)
        {
            var cell = list.Content.Object.AddButton($"Item {i}", $"Item {i}");
            cell.Object.AddImage("Icon").FillDirection = FillDirection.Horizontal;
        }
        var field = scene.Root.AddInputField("Search", "Search");
        field.Rect.Place(Vector2.Zero, new Vector2(1000, 600), new Vector2(300, 56), new Vector2(0.5f, 0.5f));
        scene.Root.AddSlider("Volume").Rect.Place(Vector2.Zero, new Vector2(1000, 400), new Vector2(300, 32), new Vector2(0.5f, 0.5f));
        scene.Root.AddToggle("Sound", "Sound", isOn: true).Rect.Place(Vector2.Zero, new Vector2(1000, 300), new Vector2(240, 40), new Vector2(0.5f, 0.5f));
        scene.Root.AddLabel("Title", "A long title that wraps over lines", 40).Wrap = true;

        scene.Bot.Type("Search", "boots");           // focused field: the caret blinks every frame
        scene.Input.MoveTo(scene.Bot.CenterOf("Item 0")); // a hovered button
        // Warm-up: first-time costs such as growing buffers fall here, outside the measured
        // frames.
        scene.World.Run(30);

        // This counter covers the current thread and does not drop when garbage is collected, so
        // neither parallel tests nor a collection distort the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            // Calls the two UI phases directly instead of stepping the world, which keeps the rest
            // of the engine out of the figure.
            scene.Ui.AfterBehaviours();
            scene.Ui.Render();
        }
        // Dividing by a double keeps the fraction: a single byte over 120 frames would still give
        // a result above zero.
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120.0;

        Assert.Equal(0, perFrame);
    }

    /// <summary>A held pad and held keys, as the window reports them every frame.</summary>
    private sealed class SteadyPad : Tolvik.Engine.Input.IInputSource
    {
        public void Poll(Tolvik.Engine.Input.InputFrame frame)
        {
            // Left gives (-1, 0), the stick (0.5, -0.25) and the pad's up (0, 1); together they
            // make a direction of (-0.5, 0.75) per frame.
            frame.KeysHeld.Add(Tolvik.Engine.Input.Key.Left);
            frame.KeysHeld.Add(Tolvik.Engine.Input.Key.Space);
            frame.PadStick = new Vector2(0.5f, -0.25f);
            frame.PadHeld = Tolvik.Engine.Input.PadButtons.South | Tolvik.Engine.Input.PadButtons.DPadUp;
        }
    }

    [Fact]
    public void PollingKeysAndAPad_WithTheFocusShowing_AllocatesNothing()
    {
        var scene = new UiScene();
        for (var i = 0; i < 10; i++) scene.Button($"Item {i}", new Vector2(640, 60 + i * 64), new Vector2(200, 56));
        scene.World.Input.Source = scene.Input;
        // Tab makes the key focus appear, so showing it is part of the measured frames.
        scene.Input.PressKey(Tolvik.Engine.Input.Key.Tab).Idle();
        scene.World.Run(3);
        Assert.NotNull(scene.Ui.KeyFocus);
        var pointer = scene.World.Input;
        pointer.Source = new SteadyPad();
        // The source has just been swapped, so the pad's path gets its own warm-up. BeginFrame
        // comes first because it polls the source that the UI phases then react to.
        for (var i = 0; i < 30; i++) { pointer.BeginFrame(); scene.Ui.AfterBehaviours(); scene.Ui.Render(); }

        var steer = Vector2.Zero;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            pointer.BeginFrame();
            steer += pointer.DirectionHeld;
            if (pointer.ActionHeld && pointer.PadHeld(Tolvik.Engine.Input.PadButtons.South)) steer += Vector2.UnitX;
            scene.Ui.AfterBehaviours();
            scene.Ui.Render();
        }
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120.0;

        Assert.Equal(0, perFrame);
        // Each frame adds (-0.5, 0.75) plus (1, 0) for the held action, so 120 frames give (60,
        // 90). The steps are exact in binary, so no tolerance is needed. The sum also proves that
        // the held input was really read.
        Assert.Equal(new Vector2(120 * 0.5f, 120 * 0.75f), steer);
    }
}
