/*
 * Checks the match display on its own, without running a match. Each test builds a HudRig, sets
 * the controller's round, role or scores by hand, calls one display method and reads the widgets
 * back. The score, phase, panel and marker tests need no frames, as the display changes within the
 * call, while the result text test steps the world to let its animation run out. Score slots are
 * compared by sprite identity with the display's own win, lose and empty sprites.
 */
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;
using Tolvik.Game.Match;
using Tolvik.Game.Match.Hud;
using Tolvik.Game.Social;
using static Tolvik.Game.Match.NewMatchControl;

namespace Tolvik.Game.Tests.Hud;

public class MatchHudTests
{
    /// <summary>
    /// Two rounds share a slot, one per side, so the slot is (round - 1) / 2 in whole numbers:
    /// rounds 1 and 2 give 0, round 3 gives 1, rounds 9 and 10 give 4, and round 12 gives 5. In
    /// sudden death the pair's points decide the board, not who kicked last: in round 12 with 0 to
    /// 1 the opposing board gets a win mark although the local side kicked.
    /// </summary>
    public static TheoryData<int, bool, bool, int, int, string?, int, bool> ScoreBoardCases => new()
    {
        // round, local side kicked, goal, sudden-death pair (local, opposing) -> board, slot, win
        { 1, true, true, 0, 0, "local", 0, true },
        { 2, false, false, 0, 0, "opposing", 0, false },
        { 2, false, true, 0, 0, "opposing", 0, true },
        { 3, true, false, 0, 0, "local", 1, false },
        { 9, false, true, 0, 0, "opposing", 4, true },
        { 10, true, true, 0, 0, "local", 4, true },
        // Sudden death: an odd round changes nothing, an even one marks the pair's winner, a level pair nothing.
        { 11, true, true, 1, 0, null, 0, false },
        { 12, true, false, 0, 1, "opposing", 5, true },
        { 12, false, false, 1, 0, "local", 5, true },
        { 14, true, true, 1, 1, null, 0, false },
    };

    [Theory]
    [MemberData(nameof(ScoreBoardCases))]
    public void ScoreDisplay_MarksTheSlotOfTheSideThatKicked(int round, bool kickerSide, bool goal, int suddenPlayer, int suddenEnemy,
        string? board, int slot, bool win)
    {
        var rig = new HudRig();
        var (control, hud) = (rig.Control, rig.Hud);
        hud.ResetScoreDisplay();
        control.Round = round;
        // The display reads the sudden-death flag and the round from the controller, so both are
        // set here to agree, with rounds above RegularRounds counting as sudden death.
        control.isSuddenDeath = round > RegularRounds;
        control.currentPosition = kickerSide ? PlayerPosition.Kicker : PlayerPosition.Goalie;
        (control.SuddenDeathScorePointPlayer, control.SuddenDeathScorePointEnemy) = (suddenPlayer, suddenEnemy);

        hud.UpdateScoreDisplay(goal);

        // Holds at most one entry. A slot without an entry falls back to the empty sprite, so the
        // loop also proves that no other slot on either board was touched.
        var expected = new Dictionary<(string, int), Sprite>();
        if (board is not null) expected[(board, slot)] = win ? hud.WinSprite : hud.LoseSprite;
        foreach (var (name, panel) in new[] { ("local", hud.PlayerScorePanel), ("opposing", hud.EnemyScorePanel) })
            for (var i = 0; i < ScoreBoardRule.SlotsPerBoard; i++)
                Assert.Same(expected.GetValueOrDefault((name, i), hud.EmptyScore), hud.SlotSprite(panel, i));
    }

    [Fact]
    public void ScoreDisplay_InPractice_StaysEmpty_AndResetEmptiesEveryMarkedSlot()
    {
        var practice = new HudRig(MatchHandler.MatchType.Practice);
        practice.Hud.ResetScoreDisplay();
        practice.Control.Round = 1;
        practice.Control.currentPosition = PlayerPosition.Kicker;
        // The same goal in a one-against-one match would mark local slot 0, as the first score
        // case shows, so the empty slot comes from the match type.
        practice.Hud.UpdateScoreDisplay(true);
        Assert.Same(practice.Hud.EmptyScore, practice.Hud.SlotSprite(practice.Hud.PlayerScorePanel, 0));

        var rig = new HudRig();
        rig.Control.currentPosition = PlayerPosition.Kicker;
        for (var round = 1; round <= 10; round++)
        {
            rig.Control.Round = round;
            // Goals in rounds 3, 6 and 9 and misses in the others put both kinds of mark on the
            // board before the reset.
            rig.Hud.UpdateScoreDisplay(round % 3 == 0);
        }
        rig.Hud.ResetScoreDisplay();
        foreach (var panel in new[] { rig.Hud.PlayerScorePanel, rig.Hud.EnemyScorePanel })
            for (var i = 0; i < ScoreBoardRule.SlotsPerBoard; i++)
                Assert.Same(rig.Hud.EmptyScore, rig.Hud.SlotSprite(panel, i));
    }

    /// <summary>
    /// The timer shows whole seconds with the fraction cut off, so 1.7 gives "1" and 4.9 gives "4",
    /// and a time just below zero gives "0" with no minus sign. During the kicker's action the same
    /// 4.9 shows only when the local player is the kicker. A null in the last column means that the
    /// phase must leave the panel as it was.
    /// </summary>
    [Theory]
    [InlineData(MatchPhase.Start, 0f, true, "START", "", true)]
    [InlineData(MatchPhase.PowerUps, 1.7f, false, "POWERUPS", "1", null)]
    [InlineData(MatchPhase.PowerUps, -0.01f, false, "POWERUPS", "0", null)]
    [InlineData(MatchPhase.PowerUpsEnd, 0f, true, "POWERUPS", "END", null)]
    [InlineData(MatchPhase.ActionKicker, 4.9f, true, "ACTION(KICKER)", "4", null)]
    [InlineData(MatchPhase.ActionKicker, 4.9f, false, "ACTION(KICKER)", "", null)]
    [InlineData(MatchPhase.ActionGoalie, 3f, false, "ACTION(GOALIE)", "", null)]
    [InlineData(MatchPhase.ActionEnd, 0f, true, "ACTION", "END", null)]
    [InlineData(MatchPhase.End, 0f, false, "END", "", false)]
    public void PhaseLine_ShowsEachPhase(MatchPhase phase, float time, bool localKicker, string phaseText, string timerText, bool? panelShown)
    {
        var rig = new HudRig();
        rig.Control.currentPosition = localKicker ? PlayerPosition.Kicker : PlayerPosition.Goalie;
        var panel = rig.Hud.PhasePanel!;
        // Taken before the call, as the rows with null expect the panel to keep this state,
        // whichever it is.
        var before = panel.ActiveSelf;

        rig.Hud.UpdateInfoDisplay(phase, time);

        Assert.Equal(phaseText, rig.Hud.PhaseText!.Text);
        Assert.Equal(timerText, rig.Hud.TimerText!.Text);
        Assert.Equal(panelShown ?? before, panel.ActiveSelf);
    }

    [Fact]
    public void PhaseLine_IgnoresAValueOutsideThePhases_AndRewritesNoStringWhileATimerRuns()
    {
        var rig = new HudRig();
        rig.Hud.UpdateInfoDisplay(MatchPhase.PowerUps, 1.5f);
        // 42 is no phase, so neither the phase nor its time may replace the texts of the call
        // before.
        rig.Hud.UpdateInfoDisplay((MatchPhase)42, 3f);
        Assert.Equal(("POWERUPS", "1"), (rig.Hud.PhaseText!.Text, rig.Hud.TimerText!.Text));

        var timer = rig.Hud.TimerText.Text;
        // Runs the path once before the count starts, so that one-time costs of a first call do
        // not count as allocations of the loop.
        rig.Hud.UpdateInfoDisplay(MatchPhase.PowerUps, 1.2f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The time falls from 1.99 to about 1.10, so the whole second stays 1 throughout and no
        // new text is needed. The counter covers this thread alone, so tests running in parallel
        // do not disturb it.
        for (var i = 0; i < 100; i++) rig.Hud.UpdateInfoDisplay(MatchPhase.PowerUps, 1.99f - i * 0.009f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Compares references, not contents: an equal but newly built "1" would fail here.
        Assert.Same(timer, rig.Hud.TimerText.Text);
    }

    [Fact]
    public void ResultText_PlaysItsStateWithTheMessage_ThenHidesItself()
    {
        var rig = new HudRig();
        rig.Hud.SetVisible(true);
        var animator = rig.Hud.PostActionAnimator!;
        // With the display on and no result played yet, the text must already be hidden.
        Assert.False(rig.Hud.PostActionText!.Visible);

        rig.Hud.PlayGoalAnimation(SaveText);
        // Twenty frames are a third of a second at the rig's 60 steps per second, enough for the
        // text to have faded in and still be playing.
        rig.World.Run(20);
        Assert.Equal(SaveText, rig.Hud.PostActionText.Text);
        Assert.Equal(SaveText, rig.Hud.PostActionShadow!.Text);
        Assert.True(animator.IsPlaying(MatchUIHandler.GoalPlayAnimation));
        Assert.True(rig.Hud.PostActionText.Visible);
        Assert.True(rig.Hud.PostActionText.Color.A > 0.9f);

        // Gone before the reactions end, so the next round starts on a clear screen.
        rig.World.Run((int)(animator.Length * 60) + 2);
        // The frames just run cover the animation's whole length plus two, on top of the twenty
        // before. An empty state name means that nothing plays any more.
        Assert.Equal("", animator.CurrentStateName);
        Assert.False(rig.Hud.PostActionText.Visible);
        // Length is in seconds and the match timings are in milliseconds, hence the factor of
        // 1000.
        Assert.True(animator.Length * 1000 < ResultShownMilliseconds + ReactionsMilliseconds);

        // A second result must play after the first has hidden itself, so hiding must not leave
        // the animator or the text unusable.
        rig.Hud.PlayGoalAnimation(GoalText);
        Assert.True(animator.IsPlaying(MatchUIHandler.GoalPlayAnimation));
        Assert.Equal(GoalText, rig.Hud.PostActionText.Text);
    }

    [Fact]
    public void PowerUpCounts_ComeFromThePlayerRecord_IntoTheNamedCountTexts()
    {
        var rig = new HudRig();
        // The eight amounts all differ, so two swapped texts would fail. They include a two-digit
        // number and a zero, which must show as "0" and not as an empty text.
        var p = rig.Player;
        (p.FireBall_Amount, p.InvisibleBall_Amount, p.CurveBall_Amount, p.CloneBall_Amount) = (1, 2, 3, 4);
        (p.BigHands_Amount, p.Egg_Amount, p.Hawkeye_Amount, p.CloneKeeper_Amount) = (5, 6, 17, 0);

        rig.Hud.UpdatePowerupsAmountDisplay();

        var expected = new Dictionary<string, string>
        {
            ["Kicker_FireBallAmount"] = "1", ["Kicker_InvisibleBallAmount"] = "2", ["Kicker_CurveBallAmount"] = "3",
            ["Kicker_CloneBallAmount"] = "4", ["Goalie_BigHandsAmount"] = "5", ["Goalie_EggAmount"] = "6",
            ["Goalie_HawkeyeAmount"] = "17", ["Goalie_CloneAmount"] = "0",
        };
        // Looks the labels up by object name, so renaming one of these objects in the display
        // breaks this test.
        foreach (var (name, text) in expected) Assert.Equal(text, rig.Widget<Label>(name).Text);
    }

    public static TheoryData<MatchHandler.MatchType, bool, bool, bool> PanelCases => new()
    {
        // type -> score display and phase panel, club panel, quit button
        { MatchHandler.MatchType.OneVsOne, true, false, false },
        { MatchHandler.MatchType.OneVsOneFriendly, true, false, false },
        { MatchHandler.MatchType.Club, true, true, false },
        { MatchHandler.MatchType.ClubFriendly, true, true, false },
        { MatchHandler.MatchType.ClubLeague, true, true, false },
        { MatchHandler.MatchType.Practice, false, false, true },
    };

    [Theory]
    [MemberData(nameof(PanelCases))]
    public void InfoPanel_IsChosenByMatchType(MatchHandler.MatchType type, bool scores, bool club, bool quit)
    {
        var rig = new HudRig(type);
        // The phase panel and the quit button start in the opposite of the expected state, so the
        // test passes only if the call really switches them.
        rig.Hud.PhasePanel!.SetActive(!scores);
        rig.Quit.SetActive(!quit);

        rig.Hud.ToggleMatchInfoPanel();

        Assert.Equal(scores, rig.Hud.ScoreDisplayPanel!.ActiveSelf);
        Assert.Equal(scores, rig.Hud.PhasePanel.ActiveSelf);
        Assert.Equal(club, rig.Hud.ClubInfoPanel!.ActiveSelf);
        // The one-against-one panel is the counterpart of the club panel, so practice shows it too
        // although its scores are hidden.
        Assert.Equal(!club, rig.Hud.OneVsOneInfoPanel!.ActiveSelf);
        Assert.Equal(quit, rig.Quit.ActiveSelf);
    }

    [Fact]
    public void InfoPanel_ShowsNamesPicturesAndBadges_OfBothSides()
    {
        // These sprites serve only as identities: the checks ask whether the same object reached
        // the icon, not what it looks like.
        var face = new Sprite("face", 2, 2, null);
        var rival = new Sprite("rival", 2, 2, null);
        var single = new HudRig(lineup: new MatchLineup { PlayerName = "Ana", PlayerIcon = face, EnemyName = "Bo" });
        single.Hud.ToggleMatchInfoPanel();
        Assert.Equal(("Ana", "Bo"), (single.Hud.PlayerName!.Text, single.Hud.EnemyName!.Text));
        Assert.Same(face, single.Hud.PlayerIcon!.Sprite);
        // The lineup gives no picture for the opponent, so the default face has to stand in.
        Assert.Same(HudSprites.DefaultFace, single.Hud.EnemyIcon!.Sprite);

        var logo = new BadgeLogo("Star") { LogoSprite = new Sprite("star", 2, 2, null) };
        var shape = new Badge("Shield") { BackgroundMask = new Sprite("mask", 2, 2, null), Border = new Sprite("border", 2, 2, null) };
        var colour = new ColourMaterial("Red", new Tolvik.Game.Economy.ItemMaterial("Red", Color.Red));
        // The local side brings a full club record, the opposing side only a club name and a party
        // player's picture, which covers both a complete badge and a missing one.
        var clubs = new HudRig(MatchHandler.MatchType.Club, new MatchLineup
        {
            PlayerIcon = face,
            PlayerClub = new ClubData { ClubName = "North End", ClubBadge = shape, BadgeLogo = logo, BadgeColor = colour },
            EnemyClubName = "South Bay",
            EnemyPartyPlayerIcon = rival,
        });
        clubs.Hud.ToggleMatchInfoPanel();
        var hud = clubs.Hud;
        Assert.Equal(("North End", "South Bay"), (hud.PlayerClubName!.Text, hud.EnemyClubName!.Text));
        Assert.Same(face, hud.Player1Icon!.Sprite);
        // The party player's picture belongs in the second icon of the opposing side, while the
        // local player's own picture goes to the first icon of its side.
        Assert.Same(rival, hud.Enemy2Icon!.Sprite);
        Assert.Same(logo.LogoSprite, hud.PlayerClubBadgeDisplay!.BadgeLogo.Sprite);
        // The opposing club sent no badge: its display stays empty rather than showing a stale one.
        Assert.False(hud.EnemyClubBadgeDisplay!.BadgeLogo.Visible);
    }

    [Theory]
    [InlineData(PlayerPosition.Kicker, true, false)]
    [InlineData(PlayerPosition.Goalie, false, true)]
    [InlineData(PlayerPosition.Standby, false, false)]
    public void SkillPanels_ShowOnlyThePanelOfTheLocalRole(PlayerPosition position, bool kicker, bool goalie)
    {
        var rig = new HudRig();
        // The role has to be set before ToggleSkillPanelDisplay, which picks the panel from it.
        // ToggleSkillPanel then shows or hides the parent that holds both.
        rig.Control.currentPosition = position;
        rig.Hud.ToggleSkillPanelDisplay();
        rig.Hud.ToggleSkillPanel(true);
        Assert.True(rig.Hud.SkillPanels!.ActiveSelf);
        // Both flags are compared at once, so Standby must show neither panel even though the
        // parent is on.
        Assert.Equal((kicker, goalie), (rig.Hud.ShooterSkillPanel!.ActiveSelf, rig.Hud.GoalieSkillPanel!.ActiveSelf));
        rig.Hud.ToggleSkillPanel(false);
        Assert.False(rig.Hud.SkillPanels.ActiveSelf);
    }

    [Theory]
    [InlineData(MatchHandler.MatchType.OneVsOne, "PlayerPosition", "EnemyPosition")]
    [InlineData(MatchHandler.MatchType.Club, "PlayerTeamPosition", "EnemyTeamPosition")]
    public void RoleMarkers_ShowWhichSideKicksAndWhichKeeps(MatchHandler.MatchType type, string local, string opposing)
    {
        var rig = new HudRig(type);
        // The marker objects are named by side and role, for example "PlayerPosition" + "Kicker".
        // Inactive ones are searched too, since half of the markers are hidden after each update.
        bool Shown(string name) => rig.World.Find(name, includeInactive: true)!.ActiveSelf;

        rig.Hud.UpdateRoleMarkers(localSideKeepsGoal: true);
        Assert.Equal((false, true, true, false), (Shown(local + "Kicker"), Shown(local + "Goalie"), Shown(opposing + "Kicker"), Shown(opposing + "Goalie")));
        // The second call reverses the roles, so each of the four markers has to change state,
        // including those the first call switched on.
        rig.Hud.UpdateRoleMarkers(localSideKeepsGoal: false);
        Assert.Equal((true, false, false, true), (Shown(local + "Kicker"), Shown(local + "Goalie"), Shown(opposing + "Kicker"), Shown(opposing + "Goalie")));
    }
}
