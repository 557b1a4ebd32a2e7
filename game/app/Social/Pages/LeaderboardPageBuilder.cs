/*
 * Builds the leaderboard page with a player board and a club board laid over the same area, and
 * returns the LeaderboardHandler that fills them. The handler takes the lists, row templates and
 * buttons as fields, and is attached before the clicks are wired because they call its methods.
 * The club board starts hidden, so the player board is what shows first.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Root;
using Tolvik.Game.App.Social.Leaderboards;
using static Tolvik.Game.App.Social.SocialUi;

namespace Tolvik.Game.App.Social.Pages;

/// <summary>The leaderboard page: the player board with its three categories (child 0) and the club board (child 1).</summary>
internal static class LeaderboardPageBuilder
{
    public static LeaderboardHandler Build(SceneObject pages)
    {
        var page = Page(pages, LeaderboardHandler.ObjectName);

        // The two boards are added before the tabs, player board first, which gives them the child
        // positions 0 and 1. Adding anything to the page ahead of them would shift those
        // positions.
        var playerBoard = Board(page, "Player Board");
        var myStats = Button(playerBoard, "My Stats Button", "AROUND ME", TopLeft, new Vector2(8, -8), new Vector2(170, 48), Theme.Navy);
        var topWin = Button(playerBoard, "Top Win Button", "TOP SCORE", TopLeft, new Vector2(186, -8), new Vector2(170, 48), Theme.Navy);
        var topExp = Button(playerBoard, "Top Exp Button", "TOP EXPERIENCE", TopLeft, new Vector2(364, -8), new Vector2(170, 48), Theme.Navy);
        var playerArea = playerBoard.AddRect("Rows").Stretch();
        // The category buttons end 56 below the board's top (8 + 48), so 64 leaves a gap of 8. The
        // club board uses the same inset to clear the tabs.
        playerArea.OffsetMax = new Vector2(0, -64);
        FriendPageBuilder.Header(playerArea.Object, ["PLAYER", "CLUB", "WINS", "GAMES", "WIN RATE", "EXP"], [0.06f, 0.3f, 0.5f, 0.6f, 0.7f, 0.82f]);
        var playerList = List(playerArea.Object, "Player List", 0, 0, 0, 40);
        EmptyListLine.Add(playerList, "No players on the board yet.");

        var clubBoard = Board(page, "Club Board");
        var clubArea = clubBoard.AddRect("Rows").Stretch();
        clubArea.OffsetMax = new Vector2(0, -64);
        FriendPageBuilder.Header(clubArea.Object, ["CLUB", "", "WINS", "GAMES", "WIN RATE"], [0.06f, 0.3f, 0.5f, 0.6f, 0.7f]);
        var clubList = List(clubArea.Object, "Club List", 0, 0, 0, 40);
        EmptyListLine.Add(clubList, "No clubs on the board yet.");
        clubBoard.SetActive(false);

        // Board switches sit on the page's top edge, to the right of the categories.
        var playersTab = Button(page, "Player Board Button", "PLAYERS", TopRight, new Vector2(-196, -24), new Vector2(170, 48), Theme.Navy);
        var clubsTab = Button(page, "Club Board Button", "CLUBS", TopRight, new Vector2(-20, -24), new Vector2(170, 48), Theme.Navy);

        var handler = page.Attach(new LeaderboardHandler
        {
            Content = ContentOf(playerList), PlayerList = playerList, LeaderboardPrefab = LeaderBoardPrefabScript.Template("LeaderboardPrefab"),
            ClubContent = ContentOf(clubList), ClubList = clubList, LeaderboarClubPrefab = LeaderBoardPrefabScript.Template("LeaderboardClubPrefab", clubRow: true),
            MyStatsButton = myStats, TopWinButton = topWin, TopExpButton = topExp, PlayerBoardButton = playersTab, ClubBoardButton = clubsTab,
        });
        myStats.Clicked.Add(handler.Open1v1LeaderboardMyStats);
        topWin.Clicked.Add(handler.Open1v1LeaderboardTopWin);
        topExp.Clicked.Add(handler.Open1v1LeaderboardTopExp);
        // Returning to the players opens the top-win category, the same call as its own button,
        // whichever category was showing before.
        playersTab.Clicked.Add(handler.Open1v1LeaderboardTopWin);
        clubsTab.Clicked.Add(handler.OpenClubBoard);
        return handler;
    }

    /// <summary>
    /// With this margin of 16, the category buttons at 8 inside the board sit 24 below the page's
    /// top, level with the board tabs placed at -24 on the page. Changing it would put the two
    /// groups out of line.
    /// </summary>
    private static SceneObject Board(SceneObject page, string name)
    {
        var board = page.AddRect(name).Stretch();
        board.OffsetMin = new Vector2(16, 16);
        board.OffsetMax = new Vector2(-16, -16);
        return board.Object;
    }
}
