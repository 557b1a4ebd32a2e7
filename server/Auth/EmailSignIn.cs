using Microsoft.AspNetCore.Identity;
using Vantor.Server.Api;

namespace Vantor.Server.Auth;

/// <summary>
/// E-mail sign-in: the first sign-in with an address creates its account, later ones check the password.
/// What a refusal says never tells whether an account exists: a malformed request, a wrong password and a
/// locked account all answer "Invalid credentials", and a password too weak for a new account is refused
/// as such whatever account it was meant for (an older account whose password falls short still opens with
/// it, and a wrong guess of that kind counts as any wrong guess).
/// </summary>
public sealed class EmailSignIn(Accounts accounts, SignInAttempts attempts, SignInLimits limits, UserTokens tokens, ILogger<EmailSignIn> log)
{
    public const int MaxEmailLength = 254;

    // PBKDF2 with HMAC-SHA512 and a per-password salt, in a self-describing format that can move to
    // stronger settings later (a successful sign-in rehashes an old-format hash).
    private static readonly PasswordHasher<object> Hasher = new();
    private static readonly object HashSubject = new();

    public static ApiException InvalidCredentials => ApiException.Unauthorized("Invalid credentials");

    public async Task<string> SignInAsync(EmailSignInRequest request, string clientAddress, CancellationToken cancel)
    {
        var email = Normalise(request.Email);
        var password = request.Password;
        if (email is null || password is null) throw InvalidCredentials;
        var weakness = PasswordRules.Weakness(password, email);
        var refusal = weakness is null ? InvalidCredentials : ApiException.BadRequest(weakness);
        // No account ever had a password of another length, so such a one costs no lookup or hashing.
        if (password.Length is < PasswordRules.MinLength or > PasswordRules.MaxLength) throw refusal;

        var account = await accounts.FindByEmailAsync(email, clientAddress, cancel);
        limits.RequireAttempt(email, clientAddress, account?.FromKnownAddress ?? false);
        if (account is null)
        {
            if (weakness is not null) throw refusal;
            limits.RequireNewAccount(clientAddress);
            var created = await accounts.TryCreateEmailAccountAsync(email, Hasher.HashPassword(HashSubject, password), cancel);
            if (created is null) throw InvalidCredentials; // taken in the meantime: the next attempt checks the password
            await attempts.SucceededAsync(created, clientAddress, knownAddress: false, cancel);
            log.LogInformation("Created e-mail account for player {PlayerId}", created);
            return await tokens.IssueAsync(created, cancel);
        }

        if (account.Provider != "email" || account.PasswordHash is null) throw refusal;
        if (await attempts.CountAsync(account.Id, clientAddress, account.FromKnownAddress, cancel) == SignInAttempts.Verdict.Locked)
        {
            log.LogWarning("Refused sign-in of locked player {PlayerId}", account.Id);
            throw refusal;
        }
        var verdict = Hasher.VerifyHashedPassword(HashSubject, account.PasswordHash, password);
        if (verdict == PasswordVerificationResult.Failed)
        {
            log.LogWarning("Wrong password for player {PlayerId}", account.Id);
            throw refusal;
        }
        if (verdict == PasswordVerificationResult.SuccessRehashNeeded)
            await accounts.SavePasswordHashAsync(account.Id, Hasher.HashPassword(HashSubject, password), cancel);
        await attempts.SucceededAsync(account.Id, clientAddress, account.FromKnownAddress, cancel);
        log.LogInformation("Player {PlayerId} signed in with e-mail", account.Id);
        return await tokens.IssueAsync(account.Id, cancel);
    }

    /// <summary>Trimmed and lower-cased, or null when it is not a plausible address.</summary>
    public static string? Normalise(string? email)
    {
        if (email is null) return null;
        var trimmed = email.Trim().ToLowerInvariant();
        if (trimmed.Length is < 3 or > MaxEmailLength) return null;
        var at = trimmed.IndexOf('@');
        if (at <= 0 || at != trimmed.LastIndexOf('@') || at == trimmed.Length - 1) return null;
        return trimmed.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)) ? null : trimmed;
    }

    /// <summary>The hasher's cost in milliseconds for one hash on this machine (the benchmark prints it).</summary>
    internal static double MeasureHashMilliseconds()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Hasher.HashPassword(HashSubject, "benchmark-password");
        return watch.Elapsed.TotalMilliseconds;
    }
}
