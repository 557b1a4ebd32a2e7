using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Vantor.Server.Api;
using Vantor.Server.Hosting;

namespace Vantor.Server.Auth;

/// <summary>
/// The rate limits of sign-in, kept in each node's memory: attempts per client address (the framework's
/// rate limiter, on every sign-in endpoint), e-mail attempts per account, and new accounts per address. A
/// refusal is a 429 whose Retry-After header says when to try again. An account's attempts are counted
/// apart for each address its player has signed in from, so strangers using them up do not keep the
/// player out. The stored lock after wrong passwords is <see cref="SignInAttempts"/>' job, not this one's.
/// </summary>
public sealed class SignInLimits : IDisposable
{
    public const string PerAddressPolicy = "sign-in-per-address";

    private readonly PartitionedRateLimiter<string> _perAccount;
    private readonly PartitionedRateLimiter<string> _newAccounts;

    public SignInLimits(VantorOptions options)
    {
        _perAccount = Partitioned(options.SignIn.PerAccount);
        _newAccounts = Partitioned(options.SignIn.NewAccountsPerAddress);
    }

    /// <summary>Takes one e-mail attempt for the address (its own count when the player signed in from it before).</summary>
    public void RequireAttempt(string email, string address, bool knownAddress) =>
        Require(_perAccount, knownAddress ? email + "\n" + address : email, "Too many sign-in attempts for this account");

    public void RequireNewAccount(string address) =>
        Require(_newAccounts, address, "Too many new accounts from this address");

    /// <summary>
    /// Registers the per-address limit of the sign-in endpoints (<see cref="PerAddressPolicy"/>), after
    /// checking every sign-in limit's setting, so a bad one stops start-up rather than a sign-in.
    /// </summary>
    internal static void AddPerAddressLimit(IServiceCollection services, SignInOptions signIn)
    {
        Check(signIn.PerAddress, nameof(signIn.PerAddress));
        Check(signIn.PerAccount, nameof(signIn.PerAccount));
        Check(signIn.NewAccountsPerAddress, nameof(signIn.NewAccountsPerAddress));
        var perAddress = signIn.PerAddress;
        services.AddRateLimiter(limiter =>
        {
            limiter.AddPolicy(PerAddressPolicy, context =>
                RateLimitPartition.GetFixedWindowLimiter(ClientAddresses.KeyOf(context), _ => WindowOf(perAddress)));
            limiter.OnRejected = (rejected, _) => new ValueTask(ErrorMiddleware.WriteAsync(rejected.HttpContext,
                Refusal("Too many sign-in attempts from this address", rejected.Lease, perAddress.Window)));
        });
    }

    private static void Check(RateLimitSetting setting, string name)
    {
        if (setting.Permits < 1 || setting.Window <= TimeSpan.Zero)
            throw new InvalidOperationException($"Vantor:SignIn:{name} needs Permits of at least 1 and a Window longer than zero.");
    }

    public void Dispose()
    {
        _perAccount.Dispose();
        _newAccounts.Dispose();
    }

    private static void Require(PartitionedRateLimiter<string> limiter, string key, string what)
    {
        using var lease = limiter.AttemptAcquire(key);
        if (!lease.IsAcquired) throw Refusal(what, lease, null);
    }

    private static ApiException Refusal(string what, RateLimitLease lease, TimeSpan? fallback)
    {
        var wait = lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter) ? retryAfter : fallback ?? TimeSpan.FromMinutes(1);
        return ApiException.TooManyRequests($"{what}; try again in {Describe(wait)}.", wait);
    }

    private static string Describe(TimeSpan wait)
    {
        var seconds = (long)Math.Ceiling(Math.Max(1, wait.TotalSeconds));
        if (seconds < 120) return seconds == 1 ? "1 second" : seconds + " seconds";
        var minutes = (long)Math.Ceiling(seconds / 60.0);
        return minutes < 120 ? minutes + " minutes" : (long)Math.Ceiling(minutes / 60.0) + " hours";
    }

    private static PartitionedRateLimiter<string> Partitioned(RateLimitSetting setting) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key, _ => WindowOf(setting)));

    private static FixedWindowRateLimiterOptions WindowOf(RateLimitSetting setting) => new()
    {
        PermitLimit = setting.Permits,
        Window = setting.Window,
        QueueLimit = 0,
        AutoReplenishment = true,
    };
}
