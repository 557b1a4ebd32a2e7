using Tolvik.Engine.Scenes;
using Tolvik.Game.App.Music;
using Tolvik.Game.Match;

namespace Tolvik.Game.App.Root;

/// <summary>The root as the match scene's app: it learns the running controller and closes the loading panel for it.</summary>
public sealed partial class TolvikHandler : IMatchApp
{
    /// <summary>The match controller of the current match scene; null outside a match.</summary>
    public NewMatchControl? matchControl { get; private set; }

    public void RegisterMatchControl(NewMatchControl control) => matchControl = control;

    public void CloseLoadingPanel() => CloseLoadingScenePanel();

    /// <summary>
    /// Each loaded scene: a match controller is told who its app is; a scene the engine loaded without the
    /// loading panel (the first scene of a run started in it) still gets its music.
    /// </summary>
    private void OnSceneLoaded(Scene scene)
    {
        if (NewMatchControl.Instance is { IsDestroyed: false } control)
        {
            control.App = this;
            matchControl = control;
        }
        else matchControl = null;
        if (isLoading || MusicHandler.Instance is not { } music) return;
        switch (scene.Name)
        {
            case SceneNames.MainMenu or MainMenuSceneAlias: music.PlayBackgroundMusic(); break;
            case SceneNames.Match or MatchSceneAlias: music.ResetToDefault(); break;
        }
    }
}
