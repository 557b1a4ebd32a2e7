/*
 * Checks how an InputField takes text, focus and limits, and how it shows them. Keys go through
 * the scripted input to whichever field has the focus, so a test first focuses a field through the
 * bot or deliberately does not. Text, change and submit events and the caret are then read after
 * the frames have run.
 */
using System.Numerics;
using Tolvik.Engine.Input;
using Tolvik.Engine.UI;

namespace Tolvik.Engine.Tests.UI;

public class InputFieldTests
{
    private static (UiScene Scene, InputField Field) Scene()
    {
        var scene = new UiScene();
        var field = scene.Root.AddInputField("Username", "Enter a name");
        field.Rect.Place(Vector2.Zero, new Vector2(640, 400), new Vector2(360, 56), new Vector2(0.5f, 0.5f));
        return (scene, field);
    }

    [Fact]
    public void CharacterLimit_RefusesWhatIsPastIt()
    {
        var (scene, field) = Scene();
        field.CharacterLimit = 10;
        var changes = new List<string>();
        field.ValueChanged.Add(changes.Add);

        // Thirteen characters against a limit of 10: "Penaltykin" fits, and the last three are
        // refused one by one without a change event.
        scene.Bot.Type("Username", "Penaltyking99");

        Assert.Equal("Penaltyki", field.Text[..9]);
        Assert.Equal("Penaltykin", field.Text);
        Assert.Equal(10, changes.Count); // the refused characters changed nothing

        scene.Bot.PressKey(Key.Backspace);
        // Backspace left nine characters, so "g" takes the tenth place and "X" is refused again.
        scene.Input.Type("gX");
        scene.Bot.Drain();
        Assert.Equal("Penaltykig", field.Text);
    }

    [Fact]
    public void SettingTextOrLoweringTheLimit_CutsToTheLimit()
    {
        var (_, field) = Scene();
        field.Text = "Goalkeeper";
        // Lowering the limit cuts text already there; the assignment below shows the setter
        // cutting as well.
        field.CharacterLimit = 4;
        Assert.Equal("Goal", field.Text);
        field.Text = "Striker";
        Assert.Equal("Stri", field.Text);
    }

    [Fact]
    public void Typing_GoesOnlyToTheFocusedField_AndEnterSubmits()
    {
        var (scene, name) = Scene();
        var email = scene.Root.AddInputField("Email");
        email.Rect.Place(Vector2.Zero, new Vector2(640, 200), new Vector2(360, 56), new Vector2(0.5f, 0.5f));
        var submitted = new List<string>();
        name.Submitted.Add(submitted.Add);

        // Must be lost and not kept for later, or the name would come out as "lostAda".
        scene.Input.Type("lost"); // nobody has focus yet
        scene.Bot.Drain();
        scene.Bot.Submit("Username", "Ada");
        scene.Bot.Type("Email", "a@b.c");
        // The fields cover y 372 to 428 and 172 to 228, so a press at mid-height, 360, lands on
        // neither.
        scene.Bot.Click("Canvas"); // a press elsewhere takes the focus away
        scene.Input.Type("zz");
        scene.Bot.Drain();

        Assert.Equal("Ada", name.Text);
        // Holds one entry: moving the focus on to another field does not submit again.
        Assert.Equal(["Ada"], submitted);
        Assert.Equal("a@b.c", email.Text);
        Assert.Null(scene.Ui.FocusedField);

        // A field that is not interactable must not take the focus even when it is clicked
        // directly.
        name.Interactable = false;
        scene.Bot.Click("Username");
        Assert.Null(scene.Ui.FocusedField);
    }

    [Fact]
    public void Password_IsMaskedWhereverItIsShown()
    {
        var (scene, field) = Scene();
        field.IsPassword = true;
        scene.Bot.Type("Username", "s3cret!");

        // The mask affects what is shown, one star per character, while Text keeps the real value.
        Assert.Equal("s3cret!", field.Text);
        Assert.Equal("*******", scene.Bot.ReadText("Username"));
    }

    [Fact]
    public void Caret_BlinksOnEngineTime()
    {
        var (scene, field) = Scene();
        scene.Bot.Click("Username");
        var seen = new List<bool>();
        for (var i = 0; i < 60; i++)
        {
            scene.World.Step();
            seen.Add(field.CaretVisible);
        }

        // Half a second on, half off, at 60 frames a second.
        var firstOff = seen.IndexOf(false);
        // The range sits around 30 because the click's own frames may already have used up a
        // little of the first half second. If the caret never went off, IndexOf would give -1 and
        // fail here.
        Assert.InRange(firstOff, 28, 31);
        Assert.All(seen.Skip(firstOff).Take(28), Assert.False);
        // On and off together last 60 frames and the click had a head start, so the caret is back
        // on at the last sample.
        Assert.True(seen[^1]);
    }
}
