using Tolvik.Engine.Core;
using Tolvik.Game.Economy;

namespace Tolvik.Game.Match;

/// <summary>The in-match display as the controller drives it; it keeps no state of its own.</summary>
public interface IMatchDisplay
{
    /// <summary>Shows the phase line, with <paramref name="time"/> the remaining seconds where the phase counts down.</summary>
    void UpdateInfoDisplay(NewMatchControl.MatchPhase matchPhase, float time);

    /// <summary>Marks this round's result on the score boards.</summary>
    void UpdateScoreDisplay(bool goal);

    void ResetScoreDisplay();
    void PlayGoalAnimation(string Message);
    void ToggleSkillPanel(bool on);
    void ToggleSkillPanelDisplay();
    void UpdatePowerupsAmountDisplay();
    void ToggleMatchInfoPanel();
    void SetVisible(bool visible);

    /// <summary>Shows which side kicks and which keeps goal this round.</summary>
    void UpdateRoleMarkers(bool localSideKeepsGoal);
}

/// <summary>The controller's own sound source, and the crowd.</summary>
public interface IMatchSounds
{
    /// <summary>Plays <paramref name="clip"/> ("StartWhistle", "AfkWhistle", "Warning") from <paramref name="fromSeconds"/> into it.</summary>
    void Play(string clip, float fromSeconds);

    void Stop();

    /// <summary>The crowd layer: "PrematchCrowdCheer", "CrowdCheeringBackground", "CrowdCheeringCelebration", "CrowdBooingCelebration".</summary>
    void PlayCrowd(string sound);

    /// <summary>The music goes back to its default track.</summary>
    void ResetMusic();
}

/// <summary>The pre-match screen that takes the players' readiness before round one.</summary>
public interface IPreMatchScreen
{
    void Init();
    void TogglePlayerFinishLoadingUI(bool allLoaded);
    void Hide();
}

/// <summary>The power-up effects the controller starts and clears.</summary>
public interface IPowerUpActions
{
    void Attach(NewMatchControl control);

    /// <summary>Starts the effect of a power-up name the other side used.</summary>
    void Activate(PowerUpsType powerUp);

    /// <summary>Starts the local player's request for a power-up by its button text ("FireBall", "Egg", ...).</summary>
    void Request(string powerUp);

    /// <summary>Forgets that a power-up was used this round.</summary>
    void ClearUsedMark();
}

/// <summary>The practice match: the side the player chose, its two characters and its shots.</summary>
public interface IPracticeMatch
{
    NewMatchControl.PlayerPosition SideChoosen { get; }
    SceneObject? PlayerCharacter { get; }
    SceneObject? ComputerCharacter { get; }
    void ShowPanel();

    /// <summary>Plays one practice shot.</summary>
    Task PlayRound(NewMatchControl control);

    /// <summary>Counts a decided shot in the session's tally (kept on this client only).</summary>
    void CountShot(bool goal);
}

/// <summary>What happens when the match is decided (rewards, leaving the scene), or ends without a result.</summary>
public interface IMatchEnding
{
    Task EndMatch(NewMatchControl control, bool Win);

    /// <summary>The match ended undecided because the connection to the match service was lost: nothing is claimed.</summary>
    Task EndNotCounted(NewMatchControl control);
}

/// <summary>The app around the match scene.</summary>
public interface IMatchApp
{
    /// <summary>The app root learns which controller runs the current match (to end it when the app quits).</summary>
    void RegisterMatchControl(NewMatchControl control);

    void CloseLoadingPanel();

    /// <summary>Leaves the match scene the way every scene change goes: behind the loading panel, with the scene's music.</summary>
    Task LoadSceneSynchronously(string SceneName);
}

/// <summary>Dresses a character and shows its power glove.</summary>
public interface ICharacterDressing
{
    void Dress(MatchHandler.PlayerType playerType, string playerId);
    void SetPowerGloveVisible(bool visible);
}

/// <summary>
/// Puts each player's own look on its character: the match scene knows the catalogue and where the looks
/// come from (the local record, the other players' stored looks, the computer's).
/// </summary>
public interface IMatchWardrobe
{
    /// <summary>Makes a new character dressable and dresses it as the player at <paramref name="playerType"/>.</summary>
    void Dress(SceneObject character, MatchHandler.PlayerType playerType, string playerId);
}

/// <summary>Stand-ins used until the scene provides the real parts: they do nothing.</summary>
internal sealed class NoMatchParts : IMatchDisplay, IMatchSounds, IPreMatchScreen, IPowerUpActions, IMatchEnding, IMatchApp, IMatchWardrobe
{
    public static readonly NoMatchParts Instance = new();

    public void UpdateInfoDisplay(NewMatchControl.MatchPhase matchPhase, float time) { }
    public void UpdateScoreDisplay(bool goal) { }
    public void ResetScoreDisplay() { }
    public void PlayGoalAnimation(string Message) { }
    public void ToggleSkillPanel(bool on) { }
    public void ToggleSkillPanelDisplay() { }
    public void UpdatePowerupsAmountDisplay() { }
    public void ToggleMatchInfoPanel() { }
    public void SetVisible(bool visible) { }
    public void UpdateRoleMarkers(bool localSideKeepsGoal) { }
    public void Play(string clip, float fromSeconds) { }
    public void Stop() { }
    public void PlayCrowd(string sound) { }
    public void ResetMusic() { }
    public void Init() { }
    public void TogglePlayerFinishLoadingUI(bool allLoaded) { }
    public void Hide() { }
    public void Attach(NewMatchControl control) { }
    public void Activate(PowerUpsType powerUp) { }
    public void Request(string powerUp) { }
    public void ClearUsedMark() { }
    public Task EndMatch(NewMatchControl control, bool Win) => Task.CompletedTask;
    public Task EndNotCounted(NewMatchControl control) => Task.CompletedTask;
    public void RegisterMatchControl(NewMatchControl control) { }
    public void CloseLoadingPanel() { }
    public Task LoadSceneSynchronously(string SceneName) => Task.CompletedTask;

    // A character that can dress itself (a test's) is still dressed.
    public void Dress(SceneObject character, MatchHandler.PlayerType playerType, string playerId) =>
        character.GetBehaviourInChildren<ICharacterDressing>(includeInactive: true)?.Dress(playerType, playerId);
}
