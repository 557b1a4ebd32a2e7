/*
 * Builds the friend page and the controller that runs it. Build lays three panels over the same
 * area below a row of tabs, puts the controls, lists and row templates into a FriendController
 * attached to the page, and returns it. The send button is wired here, while the tabs are handed
 * over as fields. Header is shared with the club and leaderboard pages, so changing it alters
 * their captions too.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Root;
using Tolvik.Game.App.Social.Friends;
using Tolvik.Game.App.Social.Leaderboards;
using static Tolvik.Game.App.Social.SocialUi;

namespace Tolvik.Game.App.Social.Pages;

/// <summary>The friend page: three tabs over a list of friends, a user-name search, and the received requests.</summary>
internal static class FriendPageBuilder
{
    public static FriendController Build(SceneObject pages)
    {
        var page = Page(pages, FriendController.ObjectName);
        var myTab = Button(page, "My Friend Button", "MY FRIENDS", TopLeft, new Vector2(24, -20), new Vector2(220, 52), Theme.Navy);
        var findTab = Button(page, "Find Friend Button", "FIND A FRIEND", TopLeft, new Vector2(256, -20), new Vector2(220, 52), Theme.Navy);
        var requestTab = Button(page, "Friend Request Button", "REQUESTS", TopLeft, new Vector2(488, -20), new Vector2(220, 52), Theme.Navy);

        var myPanel = Panel(page, "My Friend Panel");
        // The player board passes the same six starts and takes its rows from the same template
        // maker, so a column moved here has to move there and in the rows as well.
        Header(myPanel, ["FRIEND", "CLUB", "WINS", "GAMES", "WIN RATE", "EXP"], [0.06f, 0.3f, 0.5f, 0.6f, 0.7f, 0.82f]);
        var friendList = List(myPanel, "Friend List", 0, 0, 0, 40);
        EmptyListLine.Add(friendList, "No friends yet. Find players by their user name under Find a Friend.");

        var findPanel = Panel(page, "Find Friend Panel");
        Text(findPanel, "Find Friend Caption", "Send a friend request by user name", Theme.Heading, TopLeft, new Vector2(24, -24), new Vector2(700, 44), color: Theme.Accent);
        var input = findPanel.AddInputField("Username Input", "User name");
        input.Object.RequireBehaviour<UiRect>().Place(TopLeft, new Vector2(24, -96), new Vector2(520, 60), TopLeft);
        var send = Button(findPanel, "Add Friend Button", "SEND REQUEST", TopLeft, new Vector2(564, -96), new Vector2(240, 60), Theme.Pitch);

        var requestPanel = Panel(page, "Friend Request Panel");
        // This list has no caption bar above it, so it needs no inset; the friend list passes 40
        // to clear its bar of 36.
        var requestList = List(requestPanel, "Friend Request List", 0, 0, 0, 0);
        EmptyListLine.Add(requestList, "No friend requests right now.");

        var controller = page.Attach(new FriendController
        {
            MyFriendButton = myTab, FindFriendButton = findTab, FriendRequestButton = requestTab,
            MyFriendText = LabelOf(myTab), FindFriendText = LabelOf(findTab), FriendRequestText = LabelOf(requestTab),
            MyFriendPanel = myPanel, FindFriendPanel = findPanel, FriendRequestPanel = requestPanel,
            UsernameInput = input,
            LeaderboardContent = ContentOf(friendList), FriendList = friendList, LeaderboardPrefab = LeaderBoardPrefabScript.Template("FriendRowPrefab"),
            FriendRequestContent = ContentOf(requestList), FriendRequestList = requestList, FriendRequestPrefab = FriendRequestPrefabScript.Template(),
        });
        send.Clicked.Add(controller.AddFriendButtonFunctionality);
        return controller;
    }

    /// <summary>
    /// The tabs end 72 below the page's top (20 + 52), so the inset of 88 leaves a gap of 16.
    /// </summary>
    private static SceneObject Panel(SceneObject page, string name)
    {
        var panel = page.AddRect(name).Stretch();
        panel.OffsetMin = new Vector2(16, 16);
        panel.OffsetMax = new Vector2(-16, -88);
        return panel.Object;
    }

    /// <summary>Column captions above a list of rows, at the rows' column starts.</summary>
    public static void Header(SceneObject parent, string[] captions, float[] starts)
    {
        var bar = parent.AddRect("Header");
        bar.Stretch(new Vector2(0, 1), new Vector2(1, 1));
        bar.OffsetMin = new Vector2(0, -36);
        for (var i = 0; i < captions.Length; i++)
        {
            // A column ends where the next one starts, and the last ends at 0.94. With six starts,
            // WIN RATE spans 0.7 to 0.82 and EXP 0.82 to 0.94. starts needs at least as many
            // entries as captions, or the indexing below throws.
            var to = i + 1 < starts.Length ? starts[i + 1] : 0.94f;
            var label = bar.Object.AddLabel(captions[i] + " Caption", captions[i], Theme.Caption, i < 2 ? TextAlign.Left : TextAlign.Center);
            label.Color = Theme.MutedText;
            label.Rect.Stretch(new Vector2(starts[i], 0), new Vector2(to, 1));
            // The first two columns hold names, so they are left-aligned and moved in by 8; the
            // number columns are centred and need no shift.
            label.Rect.OffsetMin = new Vector2(i < 2 ? 8 : 0, 0);
        }
    }
}
