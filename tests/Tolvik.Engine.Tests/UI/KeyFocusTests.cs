/*
 * Checks moving the focus with keys and the scaling of canvases. The keyboard tests connect
 * scene.Input as the world's source and then run frames by hand, one for each queued PressKey or
 * Idle, so the number given to World.Run has to match the script before it. The idle frames
 * separate one key press from the next.
 */
using System.Numerics;
using Tolvik.Engine.Input;
using Tolvik.Engine.UI;

namespace Tolvik.Engine.Tests.UI;

public class KeyFocusTests
{
    [Fact]
    public void Tab_And_Arrows_StepThroughReachableControls_AndEnterPressesLikeAClick()
    {
        var scene = new UiScene();
        scene.World.Input.Source = scene.Input;
        var clicks = new List<string>();
        // The heights fall from 600 to 450 and 300, with the toggle at 150, so the list reads from
        // top to bottom as Down walks it.
        foreach (var (name, y) in new[] { ("First", 600f), ("Second", 450f), ("Disabled", 300f) })
            scene.Button(name, new Vector2(640, y)).Clicked.Add(() => clicks.Add(name));
        scene.World.Find("Disabled")!.GetBehaviour<Button>()!.Interactable = false;
        var sound = scene.Root.AddToggle("Sound", "Sound");
        sound.Rect.Place(Vector2.Zero, new Vector2(640, 150), new Vector2(240, 40), new Vector2(0.5f, 0.5f));

        // Arrows mean nothing until Tab shows the focus: gameplay may be steering with them.
        scene.Input.PressKey(Key.Down).Idle();
        scene.World.Run(2);
        Assert.Null(scene.Ui.KeyFocus);

        scene.Input.PressKey(Key.Tab).Idle().PressKey(Key.Enter).Idle();
        scene.World.Run(4);
        Assert.Equal("First", scene.Ui.KeyFocus?.Name);
        // Enter went to the focused button and fired its Clicked event once, as a pointer click
        // would.
        Assert.Equal(["First"], clicks);

        // The disabled button is skipped; the focus wraps round.
        scene.Input.PressKey(Key.Down).Idle().PressKey(Key.Down).Idle().PressKey(Key.Enter).Idle();
        scene.World.Run(6);
        // The two Down presses go from First to Second and then past Disabled to Sound, where
        // Enter flips the toggle on.
        Assert.Equal("Sound", scene.Ui.KeyFocus?.Name);
        Assert.True(sound.IsOn);
        scene.Input.PressKey(Key.Right).Idle();
        scene.World.Run(2);
        // Right steps forward like Down, and from the last control that leads back to the first.
        Assert.Equal("First", scene.Ui.KeyFocus?.Name);

        // A mouse press hides the focus again.
        scene.Input.Click(new Vector2(100, 100)).Idle();
        // A click takes two frames, press and release, and the idle one makes three.
        scene.World.Run(3);
        Assert.Null(scene.Ui.KeyFocus);
    }

    [Fact]
    public void Focus_NeverReachesControlsUnderADialog()
    {
        var scene = new UiScene();
        scene.World.Input.Source = scene.Input;
        scene.Button("Behind", new Vector2(640, 360));
        // Stretched over the whole canvas and created after "Behind", the shade covers that
        // button. "Done" is its child and so lies above it.
        var shade = scene.Root.AddPanel("Shade", new Tolvik.Engine.Rendering.Color(0, 0, 0, 0.5f));
        shade.Rect.Stretch();
        scene.Button("Done", new Vector2(640, 200), parent: shade.Object);

        scene.Input.PressKey(Key.Tab).Idle().PressKey(Key.Tab).Idle();
        scene.World.Run(4);
        Assert.Equal("Done", scene.Ui.KeyFocus?.Name);
    }

    [Fact]
    public void UserScale_ScalesEveryCanvasOnTopOfTheScreen()
    {
        var scene = new UiScene(1920, 1080);
        var button = scene.Button("Play", new Vector2(640, 360));
        scene.World.Run(1);
        var normal = button.Object.GetBehaviour<UiRect>()!.ScreenRect;
        // Takes effect at the next layout, so a frame has to run before the rectangles are read
        // again.
        scene.Ui.UserScale = 1.2f;
        scene.World.Run(1);
        var larger = button.Object.GetBehaviour<UiRect>()!.ScreenRect;
        // 1920 by 1080 is 1.5 times the 1280 by 720 layout size; the user's 1.2 multiplies that to
        // 1.8.
        Assert.Equal(1.5f * 1.2f, scene.Canvas.ScaleFactor, 4);
        Assert.Equal(normal.Width * 1.2f, larger.Width, 2);

        // A dialog that fits its parent stays whole however large the page size makes it.
        var dialog = scene.Root.AddPanel("Dialog", Tolvik.Engine.Rendering.Color.White);
        dialog.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 660));
        // At a scale of 1.5 * 1.5 = 2.25 the 660 units would need 1485 pixels, more than the 1080
        // there are, so the dialog is shrunk to the full screen height.
        dialog.Rect.FitsInParent = true;
        var done = scene.Button("Done", new Vector2(360, 40), parent: dialog.Object);
        scene.Ui.UserScale = 1.5f;
        scene.World.Run(1);
        Assert.Equal(1080f, dialog.Rect.ScreenRect.Height, 1);
        // The button must shrink along with the dialog, and the hit test must use the shrunken
        // place.
        Assert.Same(done.Object, scene.Ui.HitTest(done.Object.GetBehaviour<UiRect>()!.ScreenCenter));
    }
}
