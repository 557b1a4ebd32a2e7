namespace Vantor.Server.Hosting;

/// <summary>All settings of the service, bound from the "Vantor" configuration section.</summary>
public sealed class VantorOptions
{
    public const string Section = "Vantor";

    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>The addresses Kestrel listens on, for example "http://127.0.0.1:5080" (the default when none is set).</summary>
    public string[] Urls { get; set; } = [];

    /// <summary>The address clients reach this service by; used in the image addresses it hands out.
    /// Empty: the address of each request is used.</summary>
    public string PublicUrl { get; set; } = "";

    /// <summary>
    /// The service's own folder: its SQLite file (unless <see cref="StorageOptions.SqlitePath"/> names one) and
    /// whatever else it keeps on disk (the outbox of match records storage has not taken yet). Empty: the folder of
    /// a SQLite file named on its own, else $XDG_DATA_HOME/vantor, else ~/.local/share/vantor; never the working
    /// directory, which under <c>dotnet run</c> is the source folder.
    /// </summary>
    public string DataFolder { get; set; } = "";

    /// <summary>Console log lines: text, json, or auto (text on a terminal, json when the output is redirected).</summary>
    public LogFormat LogFormat { get; set; } = LogFormat.Auto;

    public StorageOptions Storage { get; set; } = new();

    /// <summary>The apps allowed to call the service; each client sends Base64(id:secret) as its API key.</summary>
    public List<RegisteredApp> Apps { get; set; } = [];

    public SignInOptions SignIn { get; set; } = new();
    public GoogleOptions Google { get; set; } = new();
    public FacebookOptions Facebook { get; set; } = new();
    public ClubOptions Clubs { get; set; } = new();
    public RewardOptions Rewards { get; set; } = new();
    public Operations.OperationsOptions Operations { get; set; } = new();

    /// <summary>Largest request body accepted, in bytes.</summary>
    public long MaxRequestBodyBytes { get; set; } = 64 * 1024;

    /// <summary>
    /// Whether a connection's request handling and socket writes continue on the thread that completed its
    /// socket operation, rather than each being handed to the thread pool (see <see cref="VantorServer"/>).
    /// Off by default: the web requests' storage calls block their thread, and a node that relays matches
    /// under heavy load turns it on (the load tool does).
    /// </summary>
    public bool InlineSocketScheduling { get; set; }

    /// <summary>
    /// Fills the list settings left empty. Lists have no defaults in their initialisers because the
    /// configuration binder adds configured entries to an existing list instead of replacing it.
    /// </summary>
    public VantorOptions WithDefaults()
    {
        if (Urls.Length == 0) Urls = [DefaultUrl];
        // A SQLite file named on its own keeps the service's other files beside it (tests and the game's own
        // service name theirs); otherwise both live in the data folder.
        if (string.IsNullOrWhiteSpace(DataFolder))
            DataFolder = Storage.PostgresConnectionString.Length == 0 && !string.IsNullOrWhiteSpace(Storage.SqlitePath)
                ? Path.GetDirectoryName(Path.GetFullPath(Storage.SqlitePath))!
                : DefaultDataFolder();
        if (string.IsNullOrWhiteSpace(Storage.SqlitePath)) Storage.SqlitePath = Path.Combine(DataFolder, "vantor.db");
        if (Google.Issuers.Length == 0) Google.Issuers = GoogleOptions.DefaultIssuers;
        return this;
    }

    /// <summary>The data folder after <see cref="WithDefaults"/>, as a full path.</summary>
    public string DataFolderOrDefault() => Path.GetFullPath(DataFolder.Length > 0 ? DataFolder : DefaultDataFolder());

    private static string DefaultDataFolder()
    {
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(dataHome) || !Path.IsPathRooted(dataHome))
            dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(dataHome, "vantor");
    }
}

public enum LogFormat { Auto, Text, Json }

public sealed class StorageOptions
{
    /// <summary>A PostgreSQL connection string; when empty the SQLite file below is used.</summary>
    public string PostgresConnectionString { get; set; } = "";

    /// <summary>
    /// The most PostgreSQL connections this node holds open. PostgreSQL serves 100 by default for everyone, and
    /// a node that opened one per concurrent request would take them all; requests beyond this wait for one.
    /// A connection string's own "Maximum Pool Size" wins.
    /// </summary>
    public int MaxPoolSize { get; set; } = 32;

    /// <summary>
    /// PostgreSQL connections of the node's own, beside the pool, on which the reads that nearly every request
    /// makes (the user token, a player's detail, inventory and balance) are pipelined, many at once on each.
    /// A node holds at most this plus <see cref="MaxPoolSize"/>.
    /// </summary>
    public int ReadConnections { get; set; } = 8;

    /// <summary>How long a request waits for a free PostgreSQL connection before it is answered 503.</summary>
    public TimeSpan ConnectionWait { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>The SQLite database file (created with its folder when missing); empty: vantor.db in the data folder.</summary>
    public string SqlitePath { get; set; } = "";
}

public sealed class RegisteredApp
{
    /// <summary>20 characters.</summary>
    public string Id { get; set; } = "";

    /// <summary>30 characters.</summary>
    public string Secret { get; set; } = "";
}

public sealed class SignInOptions
{
    /// <summary>How long a user token stays valid after the sign-in that issued it.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>
    /// Wrong passwords in a row that lock an e-mail account, counted apart for each address the player has
    /// signed in from and once for all other addresses.
    /// </summary>
    public int MaxFailedPasswords { get; set; } = 5;

    /// <summary>How long the first lock refuses every password; each further lock before a success lasts twice as long.</summary>
    public TimeSpan Lockout { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>The longest a lock lasts, however many came before it.</summary>
    public TimeSpan MaxLockout { get; set; } = TimeSpan.FromHours(24);

    /// <summary>Addresses remembered per account as ones the player signed in from (the most recent ones).</summary>
    public int KnownAddressesPerAccount { get; set; } = 20;

    /// <summary>Sign-in attempts (e-mail, Google, Facebook) one client address may make.</summary>
    public RateLimitSetting PerAddress { get; set; } = new() { Permits = 30, Window = TimeSpan.FromMinutes(1) };

    /// <summary>E-mail sign-in attempts for one account, counted apart for each address the player has signed in from.</summary>
    public RateLimitSetting PerAccount { get; set; } = new() { Permits = 10, Window = TimeSpan.FromMinutes(1) };

    /// <summary>Accounts one client address may create.</summary>
    public RateLimitSetting NewAccountsPerAddress { get; set; } = new() { Permits = 20, Window = TimeSpan.FromHours(1) };

    /// <summary>How long a validated token is trusted from memory before the database is asked again.</summary>
    public TimeSpan TokenCacheLifetime { get; set; } = TimeSpan.FromSeconds(5);
}

/// <summary>A rate limit: at most <see cref="Permits"/> in each <see cref="Window"/> (fixed windows).</summary>
public sealed class RateLimitSetting
{
    public int Permits { get; set; }
    public TimeSpan Window { get; set; }
}

public sealed class GoogleOptions
{
    /// <summary>The OAuth client id the ID tokens must be issued for (their audience). Empty: Google sign-in is off.</summary>
    public string ClientId { get; set; } = "";

    /// <summary>The published signing keys (a JSON Web Key Set).</summary>
    public string KeysUrl { get; set; } = "https://www.googleapis.com/oauth2/v3/certs";

    /// <summary>The accepted token issuers; the provider's two spellings when none is set.</summary>
    public string[] Issuers { get; set; } = [];

    public static readonly string[] DefaultIssuers = ["https://accounts.google.com", "accounts.google.com"];
}

public sealed class FacebookOptions
{
    /// <summary>The app's id at the provider. Empty: Facebook sign-in is off.</summary>
    public string AppId { get; set; } = "";

    /// <summary>The app's secret at the provider, used only for the token-inspection call.</summary>
    public string AppSecret { get; set; } = "";

    /// <summary>The provider's graph address; the inspection call is {GraphUrl}/debug_token.</summary>
    public string GraphUrl { get; set; } = "https://graph.facebook.com";
}

public sealed class ClubOptions
{
    public int MaxMembers { get; set; } = 10;
}

public sealed class RewardOptions
{
    /// <summary>How long after a match its rewards may still be claimed.</summary>
    public TimeSpan ClaimWindow { get; set; } = TimeSpan.FromHours(2);

    /// <summary>How many ranked matches between the same opponents pay ranked rewards per calendar day (UTC).</summary>
    public int RankedMatchesPerDay { get; set; } = 3;

    /// <summary>How long a claim waits for a match record still on its way to storage before it is refused.</summary>
    public TimeSpan RecordWait { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The first wait before a match record that storage refused is tried again; it doubles up to a minute.</summary>
    public TimeSpan RecordFirstRetry { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>
    /// How long one run of the service keeps trying a match record storage refuses. The record stays in the
    /// data folder's file after that, and the next start tries it again.
    /// </summary>
    public TimeSpan RecordRetryFor { get; set; } = TimeSpan.FromHours(1);
}
