using System.Globalization;
using System.Text;
using Tolvik.Engine.Core;
using Tolvik.Engine.Input;
using Tolvik.Engine.Platform;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;

namespace Tolvik.Game.Startup;

/// <summary>
/// Walks the game's screens from a file of steps, by widget name, through the same pointer path a mouse
/// takes: what a tester does by hand, repeatable in a real window (scripts/two-window-match.sh drives two
/// windows with it). One step a line; names with spaces go in double quotes; '#' starts a comment.
/// </summary>
/// <remarks>
///   wait NAME [SECONDS]    until the widget NAME is shown (default 120 s); "wait A or B" for either
///   gone NAME [SECONDS]    until NAME is no longer shown
///   scene NAME [SECONDS]   until NAME is the scene in play
///   click NAME             press and release on the middle of NAME
///   type NAME TEXT         click the field NAME and type TEXT
///   hold KEY, release KEY  press a key (Left, Right, Up, Down, Space, Tab, Enter, Escape...) and keep it down, let it go
///   sleep SECONDS          let time pass
///   shot FILE.png          a picture of the next frame drawn (window only)
///   log TEXT               a line in the game's log
///   quit                   close the game
/// A wait that runs out ends the game with a failure naming the step.
/// </remarks>
internal sealed class ScreenScript : IWorldSystem
{
    private const double DefaultWaitSeconds = 120;

    // Frames left alone after every step: a page shown this frame is laid out, and a field has its focus, by then.
    private const int SettleFrames = 12;

    private readonly World _world;
    private readonly Step[] _steps;
    private int _next;
    private int _settle;
    private double _stepStartedAt = -1;
    private string? _shot;
    private readonly UiAutomation _ui;

    public ScreenScript(World world, IReadOnlyList<Step> steps)
    {
        _world = world;
        _steps = [.. steps];
        // Clicks and typing go through the engine's widget driver, the path the tests press widgets by.
        _ui = new UiAutomation(world, Input);
    }

    public ScriptedInput Input { get; } = new();

    /// <summary>Why the script stopped early; null while it runs or once it has finished.</summary>
    public string? Failure { get; private set; }

    public bool Finished => _next >= _steps.Length;

    /// <summary>After the UI has drawn, so a picture holds the whole frame.</summary>
    public int Order => 5000;

    public static ScreenScript Load(World world, string path)
    {
        if (!File.Exists(path)) throw new CommandLineException($"--steps: no file '{path}'");
        return new ScreenScript(world, Parse(File.ReadAllLines(path)));
    }

    public void AfterBehaviours()
    {
        Input.ScreenSize = _world.ScreenSize;
        if (Finished || Failure is not null) return;
        if (_settle > 0 || Input.PendingFrames > 0)
        {
            _settle--;
            return;
        }
        var now = _world.Clock.UnscaledTime;
        if (_stepStartedAt < 0) _stepStartedAt = now;
        var step = _steps[_next];
        var waited = now - _stepStartedAt;
        if (!Try(step, waited))
        {
            if (waited > step.Seconds) Fail($"line {step.Line}: '{step.Text}' did not happen within {step.Seconds:0} s");
            return;
        }
        _next++;
        _stepStartedAt = -1;
        _settle = SettleFrames;
        if (Finished) EngineLog.Shared.Info("[steps] all steps done");
    }

    public void Render()
    {
        if (_shot is not { } path) return;
        _shot = null;
        if (_world.GetSystem<IRenderer>() is { } renderer && renderer.SaveScreenshot(path)) EngineLog.Shared.Info("[steps] picture " + path);
    }

    /// <summary>Runs the step if it can run now; false to look again next frame.</summary>
    private bool Try(Step step, double waited)
    {
        switch (step.Verb)
        {
            case "wait": return Shown(step.Name) is not null || step.Argument.Length > 0 && Shown(step.Argument) is not null;
            case "gone": return Shown(step.Name) is null;
            case "scene": return _world.ActiveScene.Name == step.Name;
            case "sleep": return waited >= step.Seconds;
            case "click":
                if (Shown(step.Name)?.GetBehaviour<UiRect>() is null) return Fail($"line {step.Line}: no widget '{step.Name}' on screen");
                _ui.Click(step.Name);
                return true;
            case "type":
                if (Shown(step.Name)?.GetBehaviour<UiRect>() is null) return Fail($"line {step.Line}: no field '{step.Name}' on screen");
                _ui.Type(step.Name, step.Argument);
                return true;
            case "hold":
                Input.HoldKey(Enum.Parse<Key>(step.Name, ignoreCase: true));
                return true;
            case "release":
                Input.ReleaseKey(Enum.Parse<Key>(step.Name, ignoreCase: true));
                return true;
            case "shot":
                _shot = step.Name;
                return true;
            case "log":
                EngineLog.Shared.Info("[steps] " + step.Name);
                return true;
            case "quit":
                _world.RequestQuit();
                return true;
            default: return Fail($"line {step.Line}: unknown step '{step.Verb}'");
        }
    }

    private SceneObject? Shown(string name) => _world.Find(name) is { ActiveInHierarchy: true } found ? found : null;

    private bool Fail(string why)
    {
        Failure = why;
        EngineLog.Shared.Error("[steps] " + why);
        _world.RequestQuit();
        return false;
    }

    /// <summary>One line of the file: a verb, a name, and the text to type or the other name a wait accepts.</summary>
    internal sealed record Step(int Line, string Text, string Verb, string Name, string Argument, double Seconds);

    internal static List<Step> Parse(IReadOnlyList<string> lines)
    {
        var steps = new List<Step>();
        for (var i = 0; i < lines.Count; i++)
        {
            var text = lines[i].Trim();
            if (text.Length == 0 || text.StartsWith('#')) continue;
            var words = Words(text, i + 1);
            var verb = words[0].ToLowerInvariant();
            string Word(int n) => n < words.Count ? words[n] : throw new CommandLineException($"--steps line {i + 1}: '{verb}' needs more (\"{text}\")");
            double SecondsAt(int n, double fallback)
            {
                if (n >= words.Count) return fallback;
                return double.TryParse(words[n], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0
                    ? s
                    : throw new CommandLineException($"--steps line {i + 1}: '{words[n]}' is not a number of seconds");
            }
            steps.Add(verb switch
            {
                "wait" when words.Count > 2 && words[2] == "or" => new Step(i + 1, text, verb, Word(1), Word(3), SecondsAt(4, DefaultWaitSeconds)),
                "wait" or "gone" or "scene" => new Step(i + 1, text, verb, Word(1), "", SecondsAt(2, DefaultWaitSeconds)),
                "click" or "shot" => new Step(i + 1, text, verb, Word(1), "", DefaultWaitSeconds),
                "hold" or "release" => Enum.TryParse<Key>(Word(1), ignoreCase: true, out _)
                    ? new Step(i + 1, text, verb, Word(1), "", DefaultWaitSeconds)
                    : throw new CommandLineException($"--steps line {i + 1}: no key '{Word(1)}'"),
                "type" => new Step(i + 1, text, verb, Word(1), Word(2), DefaultWaitSeconds),
                "sleep" => new Step(i + 1, text, verb, "", "", SecondsAt(1, 0) is > 0 and var s ? s : throw new CommandLineException($"--steps line {i + 1}: sleep needs seconds")),
                "log" => new Step(i + 1, text, verb, string.Join(' ', words.Skip(1)), "", DefaultWaitSeconds),
                "quit" => new Step(i + 1, text, verb, "", "", DefaultWaitSeconds),
                _ => throw new CommandLineException($"--steps line {i + 1}: unknown step '{words[0]}'"),
            });
        }
        return steps;
    }

    /// <summary>Splits at spaces; "double quotes" keep a name with spaces together.</summary>
    private static List<string> Words(string text, int line)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        var quoted = false;
        foreach (var c in text)
        {
            if (c == '"') { quoted = !quoted; continue; }
            if (c == ' ' && !quoted)
            {
                if (word.Length > 0) words.Add(word.ToString());
                word.Clear();
                continue;
            }
            word.Append(c);
        }
        if (quoted) throw new CommandLineException($"--steps line {line}: a quote is not closed");
        if (word.Length > 0) words.Add(word.ToString());
        return words;
    }
}
