/*
 * Checks the friend page against friendships and requests set up on the backend beforehand. Each
 * page test signs up its accounts, prepares their relations, opens the menu as one player, and
 * pumps frames or the page's Working routine before reading rows. What another player received is
 * asked for as that player. The win rate text is tested on its own, without a game.
 */
using Tolvik.Game.Economy;
using Tolvik.Game.App.Social.Friends;
using Tolvik.Game.App.Social.Leaderboards;
using Tolvik.Game.Tests.SocialPages.Support;

namespace Tolvik.Game.Tests.SocialPages;

using Vantor = VantorSDK.Vantor;

[Collection(SerialSocial.Name)]
public sealed class FriendPageTests
{
    [Theory]
    [InlineData(3, 8)]
    [InlineData(12, 12)]
    public async Task The_friend_list_is_never_fewer_than_eight_rows_high(int friends, int rowsHigh)
    {
        await using var game = await SocialWorld.Start();
        var me = await game.SignUp("Me");
        for (var i = 0; i < friends; i++) await Backend.Befriend(game, await game.SignUp("Pal" + i), me);
        game.OpenMenu(me);

        game.Click("Friends Button");
        // Rows are made for real friends only: three friends give three children, yet the content
        // is still 8 rows high. From nine friends on the height follows the count, as with 12.
        game.Pump(() => game.Nav.FriendPage.ActiveSelf && game.Nav.FC.LeaderboardContent.ChildCount == friends);
        Assert.Equal(rowsHigh * LeaderBoardPrefabScript.RowHeight, game.Nav.FC.FriendContentHeight);
        Assert.Equal("FRIENDS", game.Nav.TitleText.Text);
        var first = game.Nav.FC.LeaderboardContent.Child(0).GetBehaviour<LeaderBoardPrefabScript>()!;
        Assert.Equal(("NA", "-"), (first.WinRate.Text, first.ClubName.Text));
    }

    /// <summary>
    /// 2 of 3 is 66.666 and rounds to 66.67, while 12.5 and 100 get no padding zeros. Zero games
    /// must give NA, as there is nothing to divide by.
    /// </summary>
    [Theory]
    [InlineData(2, 3, "66.67%")]
    [InlineData(1, 8, "12.5%")]
    [InlineData(0, 0, "NA")]
    [InlineData(5, 5, "100%")]
    public void A_friends_win_rate_has_two_decimals_or_reads_NA_without_games(int won, int games, string shown) =>
        Assert.Equal(shown, FriendController.WinRateText(won, games));

    [Fact]
    public async Task Searching_an_existing_friends_name_sends_nothing_but_other_letter_case_is_sent()
    {
        await using var game = await SocialWorld.Start();
        var me = await game.SignUp("Me");
        var pal = await game.SignUp("Pal");
        var stranger = await game.SignUp("stranger");
        await Backend.Befriend(game, pal, me);
        game.OpenMenu(me);
        game.Click("Friends Button");
        game.Pump(() => game.Nav.FriendPage.ActiveSelf && game.Nav.FC.LeaderboardContent.ChildCount == 1);
        game.Click("Find Friend Button");

        game.Type("Username Input", "Pal");
        game.Click("Add Friend Button");
        game.Pump(game.Nav.FC.Working);
        Assert.Contains("Friend already exist", game.LogText);
        // A request would show on the receiver's side, so the list is fetched as pal; a null
        // answer counts as empty.
        Assert.Empty(await game.As(pal, () => Vantor.Friend.GetRejectableRequestList(0, 100)) ?? []);

        game.Type("Username Input", "stranger");
        game.Click("Add Friend Button");
        game.Pump(game.Nav.FC.Working);
        // This name is not among the friends, so the same two steps now do send a request, which
        // arrives under the sender's name.
        var received = await game.As(stranger, () => Vantor.Friend.GetRejectableRequestList(0, 100));
        Assert.Equal(["Me"], received!.Select(r => r.username));
    }

    [Fact]
    public async Task Accepting_a_request_reloads_the_friends_and_rebuilds_the_tab_without_that_row()
    {
        await using var game = await SocialWorld.Start();
        var me = await game.SignUp("Me");
        var first = await game.SignUp("First");
        var second = await game.SignUp("Second");
        await game.As(first, () => Vantor.Friend.RequestByPlayerId(me.PlayerId));
        await game.As(second, () => Vantor.Friend.RequestByPlayerId(me.PlayerId));
        game.OpenMenu(me);
        game.Click("Friends Button");
        game.Pump(() => game.Nav.FriendPage.ActiveSelf);

        game.Click("Friend Request Button");
        game.Pump(game.Nav.FC.Working);
        var rows = game.Nav.FC.FriendRequestContent.GetBehavioursInChildren<FriendRequestPrefabScript>();
        // Both names are sorted first, so the order in which the requests are listed does not
        // matter.
        Assert.Equal(["First", "Second"], rows.Select(r => r.UsernameDisplay.Text).Order());
        var accepted = rows.Single(r => r.PlayerName == "First");
        game.Pump(accepted.AcceptFriendRequest());

        // The tab is rebuilt after accepting, so the rows are fetched anew instead of reusing the
        // earlier list. FriendList is static and is read from the type, not from this game.
        Assert.Equal(["Second"], game.Nav.FC.FriendRequestContent.GetBehavioursInChildren<FriendRequestPrefabScript>().Select(r => r.PlayerName));
        Assert.Equal(["First"], PlayerData.FriendList.Select(f => f.username));
    }
}
