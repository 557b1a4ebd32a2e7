/*
 * Opens the leaderboards in a running game and compares their rows with the backend's, then makes
 * a load fail to see how the board recovers. Column turns the rows on show into plain strings, so
 * whole boards compare as lists. Loads run as routines that must be pumped, and the failure test
 * stops partway through one to see the state in between.
 */
using Tolvik.Game.App.Social.Leaderboards;
using Tolvik.Game.Tests.SocialPages.Support;

namespace Tolvik.Game.Tests.SocialPages;

using Vantor = VantorSDK.Vantor;

[Collection(SerialSocial.Name)]
public sealed class LeaderboardTests
{
    /// <summary>
    /// Reads one text from each row, top to bottom, from the player board or, with clubs set, from
    /// the club board. An empty board gives an empty array.
    /// </summary>
    private static string[] Column(SocialWorld game, Func<LeaderBoardPrefabScript, string> read, bool clubs = false)
    {
        var content = clubs ? game.Nav.LBH.ClubContent : game.Nav.LBH.Content;
        return [.. Enumerable.Range(0, content.ChildCount).Select(i => read(content.Child(i).GetBehaviour<LeaderBoardPrefabScript>()!))];
    }

    [Fact]
    public async Task Five_players_fill_a_board_eight_rows_high_in_order_with_their_clubs_or_a_dash()
    {
        await using var game = await SocialWorld.Start();
        var me = await game.SignUp("Me");
        var others = new List<Account>();
        for (var i = 0; i < 4; i++) others.Add(await game.SignUp("Rival" + i));
        await Backend.CreateClub(game, others[0], "Board Club");
        game.OpenMenu(me);

        game.Click("Leaderboard Button");
        // SocialLoad may be null, and then the board's own routine is pumped. The wait for five
        // rows covers both cases.
        game.Pump(game.Nav.SocialLoad ?? game.Nav.LBH.Loading);
        game.Pump(() => game.Nav.LBH.PlayerBoardPanel.ActiveSelf && game.Nav.LBH.Content.ChildCount == 5);
        Assert.Equal(8 * LeaderBoardPrefabScript.RowHeight, game.Nav.LBH.PlayerList.ContentHeight);

        var expected = await Vantor.Leaderboard.GetOverallPlayerScore(0, 100);
        // The expected order is the backend's own answer, so nothing is assumed about how the five
        // players rank.
        Assert.Equal(expected!.Select(e => e.player!.username!), Column(game, r => r.PlayerName.Text));
        Assert.Equal(["1", "2", "3", "4", "5"], Column(game, r => r.Rank.Text));
        var clubs = Column(game, r => r.PlayerName.Text + ":" + r.ClubName.Text);
        Assert.Contains("Rival0:Board Club", clubs);
        Assert.Contains("Me:-", clubs);
        Assert.Contains("Me Does Not Belong To Any Club", game.LogText);

        game.Click("Club Board Button");
        game.Pump(game.Nav.LBH.Loading);
        Assert.Equal(["Board Club"], Column(game, r => r.ClubName.Text, clubs: true));
        Assert.Equal(8 * LeaderBoardPrefabScript.RowHeight, game.Nav.LBH.ClubList.ContentHeight);
    }

    [Fact]
    public async Task A_failed_top_score_load_says_so_then_shows_the_previous_rows()
    {
        await using var game = await SocialWorld.Start();
        var me = await game.SignUp("Me");
        await game.SignUp("Rival");
        game.OpenMenu(me);
        game.Click("Leaderboard Button");
        game.Pump(() => game.Nav.LBH.PlayerBoardPanel.ActiveSelf && game.Nav.LBH.Content.ChildCount == 2);
        game.Click("Top Exp Button");
        game.Pump(game.Nav.LBH.Loading);
        // These names come from a load that succeeded, and are what the board must fall back to.
        var before = Column(game, r => r.PlayerName.Text);

        Vantor.SetUserToken("not-a-token"); // every call now answers with an error
        game.Click("Top Win Button");
        // Pumping stops as soon as the dialog shows, with the load still unfinished. Running it to
        // the end closes the dialog and brings the rows back, so the empty board can only be seen
        // here.
        game.Pump(() => game.Root.ErrorDialogBox.ActiveSelf && game.Root.ErrorDialogText.Contains(LeaderboardHandler.FailedText));
        Assert.Empty(Column(game, r => r.PlayerName.Text)); // the old rows went when the category changed
        game.Pump(game.Nav.LBH.Loading);

        Assert.False(game.Root.ErrorDialogBox.ActiveSelf);
        Assert.Equal(before, Column(game, r => r.PlayerName.Text));
        Assert.Contains("there is issue", game.LogText);
    }
}
