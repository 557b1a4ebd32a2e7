/*
 * Checks that the credential store keeps secrets in a file only its user can open, narrows
 * permissions that were too wide, and keeps secret text out of the log. Tests work in a temporary
 * folder and often open a second store on it, so that values are read from disk and not from the
 * first store's memory.
 */
using System.Runtime.Versioning;
using Tolvik.Engine.Platform;

namespace Tolvik.Engine.Tests.Platform;

/// <summary>
/// The tests read and set Unix file modes, which Windows does not support.
/// </summary>
[UnsupportedOSPlatform("windows")]
public class FileCredentialStoreTests
{
    private static readonly EngineLog s_quiet = new(null);

    [Fact]
    public async Task Secrets_AreReadableByTheUserOnly()
    {
        using var folder = new TempFolder();
        var secrets = Path.Combine(folder.Path, "credentials");
        var store = new FileCredentialStore(secrets, s_quiet);

        await store.SetAsync("VantorToken", "t0ken");

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(secrets));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
        Assert.Equal("t0ken", await new FileCredentialStore(secrets, s_quiet).GetAsync("VantorToken"));
    }

    [Fact]
    public async Task ExistingOpenFolderAndFile_AreNarrowed()
    {
        using var folder = new TempFolder();
        var secrets = Path.Combine(folder.Path, "credentials");
        Directory.CreateDirectory(secrets);
        // Mode 755: the group and others can list and enter the folder.
        File.SetUnixFileMode(secrets, (UnixFileMode)0b111_101_101);
        var file = Path.Combine(secrets, "secrets.json");
        File.WriteAllText(file, "{\"VantorToken\":\"old\"}");
        // Mode 644: everyone can read the file. Using the store must bring both modes down without
        // losing the value already saved.
        File.SetUnixFileMode(file, (UnixFileMode)0b110_100_100);

        var store = new FileCredentialStore(secrets, s_quiet);

        Assert.Equal("old", await store.GetAsync("VantorToken"));
        Assert.Equal(FileCredentialStore.FolderMode, File.GetUnixFileMode(secrets));
        Assert.Equal(FileCredentialStore.FileMode, File.GetUnixFileMode(file));
    }

    [Fact]
    public async Task Delete_RemovesTheSecretAndToleratesAMissingOne()
    {
        using var folder = new TempFolder();
        var store = new FileCredentialStore(folder.Path, s_quiet);
        await store.SetAsync("VantorToken", "t0ken");

        await store.DeleteAsync("VantorToken");
        // The secret is already gone here, and deleting it again must not throw.
        await store.DeleteAsync("VantorToken");

        Assert.Null(await new FileCredentialStore(folder.Path, s_quiet).GetAsync("VantorToken"));
    }

    [Fact]
    public async Task CorruptFile_IsNeverQuotedInTheLog()
    {
        using var folder = new TempFolder();
        // The JSON breaks off inside the secret, so parsing fails right at the text that must not
        // be logged. The store answers null instead of throwing.
        File.WriteAllText(Path.Combine(folder.Path, "secrets.json"), "{\"VantorToken\": \"s3cret-value");
        var lines = new StringWriter();
        var store = new FileCredentialStore(folder.Path, new EngineLog(lines));

        Assert.Null(await store.GetAsync("VantorToken"));
        Assert.Contains("could not be read", lines.ToString());
        Assert.DoesNotContain("s3cret", lines.ToString());
    }
}
