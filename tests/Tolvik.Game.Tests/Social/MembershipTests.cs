/*
 * Checks what founders and members see on the club page and how joining, requests and disbanding
 * change a club. Backend calls set up the clubs first, then the menu is opened as one player and
 * the page is driven by clicks or by pumping a row's own routine. Final membership is read from
 * the backend, so a page that only looks right does not pass.
 */
using Tolvik.Game.Social;
using Tolvik.Game.Tests.SocialPages.Support;

namespace Tolvik.Game.Tests.SocialPages;

using Vantor = VantorSDK.Vantor;
using Tolvik.Game.App.Social.Clubs;

[Collection(SerialSocial.Name)]
public sealed class MembershipTests
{
    /// <summary>
    /// Founds a club and lets six more players join, seven in all. The game is returned running, so
    /// the caller has to dispose of it.
    /// </summary>
    private static async Task<(SocialWorld Game, Account Founder, Account[] Members, string ClubId)> ClubOfSeven()
    {
        var game = await SocialWorld.Start();
        var founder = await game.SignUp("Founder");
        var clubId = await Backend.CreateClub(game, founder, "Seven Oaks");
        var members = new Account[6];
        for (var i = 0; i < members.Length; i++)
        {
            members[i] = await game.SignUp("Member" + i);
            await Backend.Join(game, founder, members[i], clubId);
        }
        return (game, founder, members, clubId);
    }

    /// <summary>
    /// The page can be active before its rows exist, so this also waits for the first row; counting
    /// earlier could give zero.
    /// </summary>
    private static void OpenClubPage(SocialWorld game)
    {
        game.Click("Club Button");
        game.Pump(() => game.Nav.ClubPage.ActiveSelf && game.Nav.CDC.MembersContent.ChildCount > 0);
    }

    /// <summary>
    /// Row kinds are told apart by how their object names begin. An "Add Member" row does not start
    /// with "Member ", so the two counts never overlap.
    /// </summary>
    private static int Count(SocialWorld game, string prefix)
    {
        var rows = game.Nav.CDC.MembersContent;
        var n = 0;
        for (var i = 0; i < rows.ChildCount; i++) if (rows.Child(i).Name.StartsWith(prefix, StringComparison.Ordinal)) n++;
        return n;
    }

    [Fact]
    public async Task The_founder_of_seven_sees_three_open_slots_and_the_kick_toggle_spares_the_founders_row()
    {
        var (game, founder, _, _) = await ClubOfSeven();
        await using var _ = game;
        game.OpenMenu(founder);
        OpenClubPage(game);

        // Seven members and three open slots make ten rows; the slots take the place of the
        // instruction text that other members get.
        Assert.Equal((7, 3), (Count(game, "Member "), Count(game, "Add Member")));
        Assert.False(game.Nav.CDC.AddMemberInstructionText.ActiveSelf);
        Assert.True(game.Nav.CDC.FounderClubManageButton.Object.ActiveSelf);
        Assert.True(game.Nav.CC.RequestListButton.Object.ActiveSelf);

        game.Click("Kick Toggle Button");
        var rows = game.Nav.CDC.MembersContent.GetBehavioursInChildren<ClubMemberPrefabScript>();
        // The first click shows the kick button on every row but the founder's, the second hides
        // them all. The check for a single founder row makes sure the exception was really met.
        Assert.All(rows, row => Assert.Equal(row.PlayerPosition.Text != "FOUNDER", row.KickButton.Object.ActiveSelf));
        Assert.Single(rows, row => row.PlayerPosition.Text == "FOUNDER");
        game.Click("Kick Toggle Button");
        Assert.All(rows, row => Assert.False(row.KickButton.Object.ActiveSelf));
    }

    [Fact]
    public async Task A_member_of_seven_sees_the_instruction_text_and_no_management()
    {
        var (game, _, members, _) = await ClubOfSeven();
        await using var _ = game;
        game.OpenMenu(members[0]);
        OpenClubPage(game);

        // An ordinary member gets the same seven rows but no open slots, and the instruction text
        // instead.
        Assert.Equal((7, 0), (Count(game, "Member "), Count(game, "Add Member")));
        Assert.True(game.Nav.CDC.AddMemberInstructionText.ActiveSelf);
        Assert.False(game.Nav.CC.RequestListButton.Object.ActiveSelf);
        Assert.False(game.Nav.CC.KickToggleButton.Object.ActiveSelf);
        Assert.True(game.Nav.CDC.NonFounderClubManageButton.Object.ActiveSelf);

        // One's own row opens nothing.
        var own = game.Nav.CDC.MembersContent.GetBehavioursInChildren<ClubMemberPrefabScript>().Single(r => r.PlayerId == members[0].PlayerId);
        // The routine is pumped directly and ends with a log line, leaving the profile overlay
        // closed.
        game.Pump(own.OpenOverlayProfileClub());
        Assert.Contains("can't look your own profile", game.LogText);
        Assert.False(game.Nav.OverlayProfilePage.ActiveSelf);
    }

    [Fact]
    public async Task Requests_from_players_who_joined_another_club_are_rejected_on_opening_and_on_accepting()
    {
        await using var game = await SocialWorld.Start();
        var founder = await game.SignUp("Founder");
        var rival = await game.SignUp("Rival");
        var early = await game.SignUp("Early");
        var late = await game.SignUp("Late");
        var honest = await game.SignUp("Honest");
        var clubId = await Backend.CreateClub(game, founder, "Home Club");
        var otherId = await Backend.CreateClub(game, rival, "Away Club");
        // All three ask while none of them is in a club, so each request is valid when made and
        // only goes stale later.
        foreach (var player in new[] { early, late, honest }) await Backend.RequestToJoin(game, player, clubId);
        await Backend.Join(game, rival, early, otherId); // joined elsewhere before the list opens

        game.OpenMenu(founder);
        OpenClubPage(game);
        game.Click("Request List Button");
        game.Pump(game.Nav.CC.Working);
        // Early's request is rejected while the list loads, so it never becomes a row.
        var rows = game.Nav.CC.RequestContent.GetBehavioursInChildren<ClubRequestPrefabScript>();
        // Requests made within the same millisecond have no order between them: compare as a set.
        Assert.Equal(new[] { "Honest", "Late" }, rows.Select(r => r.PlayerName).Order());

        await Backend.Join(game, rival, late, otherId); // joins elsewhere while the list is open
        // Late's row was built before the move to the other club, so accepting has to check
        // membership again. It logs the reason and adds nobody.
        game.Pump(rows.Single(r => r.PlayerName == "Late").AcceptClubRequest());
        Assert.Contains("player already join a club", game.LogText);
        game.Pump(rows.Single(r => r.PlayerName == "Honest").AcceptClubRequest());

        // Late is missing from the members, and no request is left over: the stale two were
        // rejected and Honest's was used up.
        var members = await Vantor.PlayerGroup.GetPlayerList(0, 100, clubId);
        Assert.Equal(new[] { "Founder", "Honest" }.Order(), members!.Select(m => m.playerGroupPlayerDetailDTO!.username!).Order());
        Assert.Empty(await game.As(founder, () => Vantor.PlayerGroup.GetRequestList(clubId)) ?? []);
    }

    [Fact]
    public async Task Disbanding_takes_the_founder_home_no_longer_in_a_club()
    {
        await using var game = await SocialWorld.Start();
        var founder = await game.SignUp("Founder");
        await Backend.CreateClub(game, founder, "Short Lived");
        game.OpenMenu(founder);
        // Confirms the starting state, so that the false after disbanding is a real change.
        Assert.True(game.Nav.PD.InClub);
        OpenClubPage(game);

        game.Click("Founder Club Manage Button");
        game.Click("Disband Club Button");
        game.Pump(game.Nav.CDC.Working);
        // The way home may take further frames after the disband routine, so the page is waited
        // for before the flags are read.
        game.Pump(() => game.Nav.HomePage.ActiveSelf);
        Assert.False(game.Nav.PD.InClub);
        Assert.False(game.Nav.ClubPage.ActiveSelf);
        Assert.True(game.Nav.HPC.CreateClubButton.ActiveSelf);
        // Asks the backend as well, since the local flag alone would not prove that the membership
        // is gone. A null answer counts as no club.
        Assert.Empty(await Vantor.PlayerGroup.GetCurrent(0, 100) ?? []);
    }
}
