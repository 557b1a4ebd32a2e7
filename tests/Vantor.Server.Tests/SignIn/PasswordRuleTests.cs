/*
 * Checks the password rules twice: directly, through PasswordRules.Weakness, which returns a
 * reason or null, and through the sign-in endpoint, where a weak password answers 400 with that
 * kind of reason. The direct tests need no server or database.
 */
using Vantor.Server.Auth;
using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.SignIn;

public sealed class PasswordRuleTests
{
    /// <summary>
    /// Each password is meant to meet one rule. The ten spaces, for example, are long enough to
    /// pass the length rule, and "striker2024!" is refused because it is built on the name in the
    /// address the test passes.
    /// </summary>
    [Theory]
    [InlineData("kick1", "at least 8 characters")]
    [InlineData("          ", "only spaces")]
    [InlineData("password123", "most common passwords")]
    [InlineData("qwertyuiop", "most common passwords")]
    [InlineData("zxcvbnm,./", "row of keys")]
    [InlineData("aaaaaaaaaaaa", "repeats the same characters")]
    [InlineData("abcdefghij", "run such as")]
    [InlineData("striker2024!", "your e-mail address")]
    public void AWeakPassword_IsRefused_WithTheReason(string password, string reason)
    {
        var weakness = PasswordRules.Weakness(password, "striker@example.com");
        Assert.NotNull(weakness);
        Assert.Contains(reason, weakness);
    }

    [Theory]
    [InlineData("correct horse battery")]
    [InlineData("penalty-spot-11")]
    [InlineData("offside trap 1977")]
    public void APasswordHardToGuess_IsTaken(string password) => Assert.Null(PasswordRules.Weakness(password, "striker@example.com"));

    /// <summary>
    /// 60 + 19 + 60 = 139 characters. The long runs at both ends do not matter here: the reason
    /// given must be the length.
    /// </summary>
    [Fact]
    public void APasswordLongerThan128_IsRefused() =>
        Assert.Contains("at most 128", PasswordRules.Weakness(new string('k', 60) + "-offside trap 1977-" + new string('s', 60), "a@example.com"));

    [Theory, Sqlite, Postgres]
    public async Task AWeakPassword_CreatesNoAccount_AndAnswersAlikeForAnAccountThatExists(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var client = server.NewClient();
        // 400, not the 401 of wrong credentials: the password is refused for what it is.
        var refused = await client.ExpectErrorAsync(400, await client.PostAsync("/sdkapi/email-login", new { email = "new@example.com", password = "password123" }));
        Assert.StartsWith("The password is too easy to guess: it is built on one of the most common passwords.", refused.GetProperty("message").GetString());
        await client.SignInAsync("new@example.com", "correct horse battery"); // a new account: the weak attempt made none

        // Guessing a common password at an existing account gets the very same answer.
        var guessed = await client.ExpectErrorAsync(400, await client.PostAsync("/sdkapi/email-login", new { email = "new@example.com", password = "password123" }));
        // The account now exists with another password, yet the message is unchanged, so it does
        // not reveal whether an address is registered.
        Assert.Equal(refused.GetProperty("message").GetString(), guessed.GetProperty("message").GetString());
    }
}
