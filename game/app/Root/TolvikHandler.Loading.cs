using Tolvik.Game.App.Music;

namespace Tolvik.Game.App.Root;

public sealed partial class TolvikHandler
{
    public const string LoginSceneAlias = "Tolvik_LoginRegister", MainMenuSceneAlias = "Tolvik_MainMenu", MatchSceneAlias = "Tolvik_GameMatch";

    private int _spinnerUsers;

    /// <summary>
    /// Loads <paramref name="SceneName"/> behind the scene-loading panel and picks the music for it. The panel
    /// stays up until the new scene's controller calls <see cref="CloseLoadingScenePanel"/>.
    /// </summary>
    public async Task LoadSceneSynchronously(string SceneName)
    {
        if (!World.Scenes.Contains(SceneName))
        {
            // A scene this build does not have must not leave the player behind a loading panel for good.
            ToggleErrorDialogBox(SceneName + " is not part of this build.", true);
            return;
        }
        LoadingScenePanel.SetActive(true);
        isLoading = true;
        ReportProgress(0.05f, "Loading " + Describe(SceneName) + "...");
        // One frame with the panel up before the old scene goes, so the switch never shows a torn page.
        await World.Scheduler.NextFrame();
        // The engine builds a scene in one step; it runs at the start of a frame, before any behaviour's
        // frame hook, so no page of the old scene runs half torn down.
        await World.Scheduler.NextFrame();
        World.LoadScene(SceneName);
        ReportProgress(0.35f, "Setting up " + Describe(SceneName) + "...");

        var music = MusicHandler.Instance;
        if (music is null) return;
        switch (SceneName)
        {
            case SceneNames.MainMenu or MainMenuSceneAlias:
                await music.FadeOut(0.5f, music.PlayBackgroundMusic);
                break;
            case SceneNames.Login or LoginSceneAlias:
                await music.FadeOut(0.5f, music.PlayLoginSceneMusic);
                break;
            case SceneNames.Match or MatchSceneAlias:
                music.ResetToDefault();
                break;
        }
    }

    /// <summary>
    /// Called by the new scene once it is ready: hides the panel; if a load was running, runs the scene's
    /// <see cref="DoneLoadingAction"/> once; in every case forgets that action.
    /// </summary>
    public void CloseLoadingScenePanel()
    {
        LoadingScenePanel.SetActive(false);
        if (isLoading)
        {
            var action = DoneLoadingAction;
            isLoading = false;
            DoneLoadingAction = null;
            action?.Invoke();
        }
        DoneLoadingAction = null;
    }

    public void ToggleLoadingPanel(bool active)
    {
        if (!active) Overlay.LoadingPanelText.Text = "";
        if (!active) Overlay.LoadingPanelBar.FillAmount = 0;
        LoadingPanel.SetActive(active);
    }

    /// <summary>Shows or hides the spinner. Overlapping waits each turn it on and off; it hides when the last one ends.</summary>
    public void ToggleLoadingSpinner(bool active)
    {
        _spinnerUsers = Math.Max(0, _spinnerUsers + (active ? 1 : -1));
        LoadingSpinner.SetActive(_spinnerUsers > 0);
    }

    /// <summary>Shows the spinner while <paramref name="work"/> runs and yields its result.</summary>
    public async Task<T> WithSpinner<T>(Task<T> work)
    {
        ToggleLoadingSpinner(true);
        try { return await work; }
        finally { ToggleLoadingSpinner(false); }
    }

    public async Task WithSpinner(Task work)
    {
        ToggleLoadingSpinner(true);
        try { await work; }
        finally { ToggleLoadingSpinner(false); }
    }

    /// <summary>
    /// Drives the bars and texts of both loading panels: how far the load is (0..1) and what is being
    /// loaded now. Scenes call it for each step of their set-up.
    /// </summary>
    public void ReportProgress(float fraction, string what)
    {
        Overlay.LoadingBar.FillAmount = fraction;
        Overlay.LoadingText.Text = what;
        Overlay.LoadingPanelBar.FillAmount = fraction;
        Overlay.LoadingPanelText.Text = what;
    }

    public float LoadingProgress => Overlay.LoadingPanelBar.FillAmount;
    public string LoadingWhat => Overlay.LoadingPanelText.Text;

    private static string Describe(string scene) => scene switch
    {
        SceneNames.MainMenu or MainMenuSceneAlias => "the main menu",
        SceneNames.Login or LoginSceneAlias => "sign-in",
        SceneNames.Match or MatchSceneAlias => "the match",
        _ => scene,
    };
}
