/*
 * Builds a match controller, a quit button and the match display in one headless world, so that a
 * test can set the controller's fields, call the display and read its widgets. The constructor
 * creates the controller before the display because the builder takes it, then gives the finished
 * display back to the controller through MUIH.
 */
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.Economy;
using Tolvik.Game.Match;
using Tolvik.Game.Match.Hud;

namespace Tolvik.Game.Tests.Hud;

/// <summary>A headless world with a match controller of one match type and the match display built beside it.</summary>
internal sealed class HudRig
{
    public readonly World World = new(fixedFrameStep: 1.0 / 60.0, seed: 5);
    public readonly NewMatchControl Control;
    public readonly MatchUIHandler Hud;
    public readonly SceneObject Quit;
    public readonly PlayerData Player = new() { Username = "Ana" };

    public HudRig(MatchHandler.MatchType type = MatchHandler.MatchType.OneVsOne, MatchLineup? lineup = null)
    {
        UiSystem.For(World);
        var roster = new MatchRoster("p1", "Ana", "p2", "Bo", "p3", "Cy", "p4", "Di");
        var controller = World.Create("GameController");
        Control = controller.Attach(new NewMatchControl { Session = new OfflineMatchSession(roster, type), DiagnosticLog = null });
        Quit = World.Create("Quit Button");
        Hud = MatchHudBuilder.Build(World, Control, Player, lineup ?? MatchLineup.From(roster), Quit, drawIcons: false);
        Control.MUIH = Hud;
    }

    /// <summary>
    /// Searches inactive objects too, because a widget may sit in a hidden panel. A missing object
    /// or behaviour throws with the name.
    /// </summary>
    public T Widget<T>(string name) where T : class =>
        World.Find(name, includeInactive: true)?.GetBehaviour<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} named '{name}'");
}
