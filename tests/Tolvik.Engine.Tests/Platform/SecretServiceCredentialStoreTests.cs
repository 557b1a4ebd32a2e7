/*
 * Each test writes the fake tool into its own temporary folder and points a store at it, so the
 * real keyring is not touched. The store talks to the script through arguments, standard input,
 * output and exit code, and the tests look at the files the script leaves beside itself.
 */
using System.Runtime.Versioning;
using Tolvik.Engine.Platform;

namespace Tolvik.Engine.Tests.Platform;

/// <summary>
/// Runs the keyring store against a stand-in for the Secret Service tool that records its arguments and its
/// input and keeps one secret in a file, answering the way the real tool does.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class SecretServiceCredentialStoreTests : IDisposable
{
    /// <summary>
    /// Every run appends its arguments, one per line, and a closing "--". A missing secret exits
    /// with 1 and prints nothing, while a no-daemon file makes it exit with 1 and write to standard
    /// error; that text is what tells the two cases apart.
    /// </summary>
    private const string FakeTool = """
        #!/bin/sh
        dir=$(dirname "$0")
        for a in "$@"; do printf '%s\n' "$a"; done >> "$dir/arguments"
        echo '--' >> "$dir/arguments"
        if [ -f "$dir/no-daemon" ]; then echo 'Cannot autolaunch D-Bus without X11' >&2; exit 1; fi
        case "$1" in
          store) cat > "$dir/secret" ;;
          lookup) [ -f "$dir/secret" ] || exit 1; cat "$dir/secret" ;;
          clear) [ -f "$dir/secret" ] || exit 1; rm "$dir/secret" ;;
        esac
        """;

    private readonly TempFolder _folder = new();
    private readonly SecretServiceCredentialStore _store;

    public SecretServiceCredentialStoreTests()
    {
        var tool = _folder.File("secret-tool");
        File.WriteAllText(tool, FakeTool);
        // Mode 755: without the execute bits the script could not be started.
        File.SetUnixFileMode(tool, (UnixFileMode)0b111_101_101);
        _store = new SecretServiceCredentialStore("tolvik", tool);
    }

    public void Dispose() => _folder.Dispose();

    private string Arguments => File.ReadAllText(_folder.File("arguments"));

    [Fact]
    public async Task Secret_TravelsOnStandardInputAndArgumentsStayVerbatim()
    {
        // Key and secret are full of shell syntax, so any pass through a shell would alter them.
        const string key = "Vantor Token; rm -rf $HOME `id`";
        const string secret = "s3cret \"quoted\" $(whoami)";

        await _store.SetAsync(key, secret);

        Assert.Equal(secret, File.ReadAllText(_folder.File("secret")));
        Assert.DoesNotContain("s3cret", Arguments);
        // Compared before GetAsync, because the lookup would append its own lines to the same
        // file.
        Assert.Equal($"store\n--label=tolvik {key}\napplication\ntolvik\nkey\n{key}\n--\n", Arguments);
        Assert.Equal(secret, await _store.GetAsync(key));
    }

    [Fact]
    public async Task MissingSecret_ReadsAsNullAndDeletesQuietly()
    {
        Assert.Null(await _store.GetAsync("VantorToken"));
        await _store.DeleteAsync("VantorToken");
        // Finding no secret must not count as the keyring being unavailable.
        Assert.True(await _store.IsAvailableAsync());
    }

    [Fact]
    public async Task ToolThatReportsAnError_IsAFailureNotAMissingSecret()
    {
        // The script tests only that this file exists, so its content can stay empty.
        File.WriteAllText(_folder.File("no-daemon"), "");

        var failure = await Assert.ThrowsAsync<CredentialStoreException>(() => _store.GetAsync("VantorToken"));
        Assert.Contains("D-Bus", failure.Message);
        Assert.False(await _store.IsAvailableAsync());
    }

    [Fact]
    public async Task MissingTool_IsReportedAsUnavailable()
    {
        // Nothing is created at this path, so the process cannot even start.
        var store = new SecretServiceCredentialStore("tolvik", _folder.File("no-such-tool"));

        Assert.False(await store.IsAvailableAsync());
        await Assert.ThrowsAsync<CredentialStoreException>(() => store.SetAsync("VantorToken", "x"));
    }
}
