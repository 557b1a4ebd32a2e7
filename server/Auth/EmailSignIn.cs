using Microsoft.AspNetCore.Identity;
using Vantor.Server.Api;
using Vantor.Server.Hosting;

namespace Vantor.Server.Auth;

/// <summary>
/// E-mail sign-in: the first sign-in with an address creates its account, later ones check the password.
/// Every refusal, whether the request is malformed, the password wrong or the account locked, gives the
/// same answer, so the answer tells nothing about which accounts exist.
/// </summary>
public sealed class EmailSignIn(Accounts accounts, UserTokens tokens, VantorOptions options, TimeProvider clock, ILogger<EmailSignIn> log)
{
    public const int MinPasswordLength = 8;
    public const int MaxPasswordLength = 128;
    public const int MaxEmailLength = 254;

    // PBKDF2 with HMAC-SHA512 and a per-password salt, in a self-describing format that can move to
    // stronger settings later (a successful sign-in rehashes an old-format hash).
    private static readonly PasswordHasher<object> Hasher = new();
    private static readonly object HashSubject = new();

    public static ApiException InvalidCredentials => ApiException.Unauthorized("Invalid credentials");

    public async Task<string> SignInAsync(EmailSignInRequest request, CancellationToken cancel)
    {
        var email = Normalise(request.Email);
        var password = request.Password;
        if (email is null || password is null || password.Length is < MinPasswordLength or > MaxPasswordLength)
            throw InvalidCredentials;

        var account = await accounts.FindByEmailAsync(email, cancel);
        if (account is null)
        {
            var created = await accounts.TryCreateEmailAccountAsync(email, Hasher.HashPassword(HashSubject, password), cancel);
            if (created is null) throw InvalidCredentials; // taken in the meantime: the next attempt checks the password
            log.LogInformation("Created e-mail account for player {PlayerId}", created);
            return await tokens.IssueAsync(created, cancel);
        }

        if (account.Provider != "email" || account.PasswordHash is null) throw InvalidCredentials;
        if (account.LockedUntil > clock.GetUtcNow().ToUnixTimeMilliseconds())
        {
            log.LogWarning("Refused sign-in of locked player {PlayerId}", account.Id);
            throw InvalidCredentials;
        }

        var verdict = Hasher.VerifyHashedPassword(HashSubject, account.PasswordHash, password);
        if (verdict == PasswordVerificationResult.Failed)
        {
            await accounts.RecordFailureAsync(account.Id, options.SignIn.MaxFailedPasswords, options.SignIn.Lockout, cancel);
            log.LogWarning("Wrong password for player {PlayerId}", account.Id);
            throw InvalidCredentials;
        }
        var rehash = verdict == PasswordVerificationResult.SuccessRehashNeeded ? Hasher.HashPassword(HashSubject, password) : null;
        await accounts.RecordSuccessAsync(account.Id, rehash, cancel);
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
