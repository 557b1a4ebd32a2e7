/*
 * Checks that the key-value store saves string values to a JSON file, shares that file with other
 * stores, and recovers from corrupt content or a failed write. Tests open a fresh store on the
 * same path to see what really reached the disk.
 */
using Tolvik.Engine.Platform;

namespace Tolvik.Engine.Tests.Platform;

public class KeyValueStoreTests
{
    private static readonly EngineLog s_quiet = new(null);

    [Fact]
    public void Values_SurviveReopeningTheStore()
    {
        using var folder = new TempFolder();
        var path = folder.File("store.json");

        var first = new KeyValueStore(path, s_quiet);
        first.Set("SocialSignIn", "GOOGLE");
        // Quotes, a line break and a non-ASCII letter test both the escaping and the file's
        // encoding.
        first.Set("quote", "a \"b\"\nc ü");
        first.Set("gone", "x");
        // Delete returns whether the key was there, so the second call gives false.
        Assert.True(first.Delete("gone"));
        Assert.False(first.Delete("gone"));

        var reopened = new KeyValueStore(path, s_quiet);
        Assert.Equal("GOOGLE", reopened.Get("SocialSignIn"));
        Assert.Equal("a \"b\"\nc ü", reopened.Get("quote"));
        Assert.False(reopened.Has("gone"));
        Assert.Null(reopened.Get("gone"));
        Assert.Equal("fallback", reopened.Get("gone", "fallback"));
        // The atomic replace leaves no temporary files behind.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void TwoStoresOnOneFile_KeepEachOthersValues()
    {
        // Two game windows on one machine share the data folder.
        using var folder = new TempFolder();
        var path = folder.File("store.json");
        var first = new KeyValueStore(path, s_quiet);
        var second = new KeyValueStore(path, s_quiet);

        first.Set("SocialSignIn", "GOOGLE");
        // This store was opened before the first one wrote, so it must take in the file's current
        // values before saving, or it would wipe out SocialSignIn.
        second.Set("other", "1");
        second.Delete("missing");

        var reopened = new KeyValueStore(path, s_quiet);
        Assert.Equal("GOOGLE", reopened.Get("SocialSignIn"));
        Assert.Equal("1", reopened.Get("other"));
        Assert.Equal("GOOGLE", second.Get("SocialSignIn"));
    }

    /// <summary>
    /// The cases are JSON that breaks off, a value that is not a string, a bare null, and text that
    /// is not JSON. Each counts as corrupt, even where the JSON itself is valid.
    /// </summary>
    [Theory]
    [InlineData("{\"SocialSignIn\": \"GOO")]
    [InlineData("{\"count\": 3}")]
    [InlineData("null")]
    [InlineData("\u0000\u0001garbage")]
    public void CorruptFile_IsSetAsideAndTheStoreStartsEmpty(string content)
    {
        using var folder = new TempFolder();
        var path = folder.File("store.json");
        File.WriteAllText(path, content);

        var store = new KeyValueStore(path, s_quiet);

        Assert.False(store.Has("SocialSignIn"));
        // The unreadable content is kept unchanged beside the store, and the path is free for new
        // values.
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        store.Set("SocialSignIn", "FACEBOOK");
        Assert.Equal("FACEBOOK", new KeyValueStore(path, s_quiet).Get("SocialSignIn"));
    }

    [Fact]
    public void FailedWrite_LeavesTheValueUnstored()
    {
        using var folder = new TempFolder();
        var path = folder.File("store.json");
        var store = new KeyValueStore(path, s_quiet);
        store.Set("kept", "1");
        // A folder where the file should be makes the rename fail.
        File.Delete(path);
        Directory.CreateDirectory(path);

        Assert.ThrowsAny<IOException>(() => store.Set("lost", "2"));
        Assert.False(store.Has("lost"));
        // A folder now stands at the path, so this value can only come from the store's memory,
        // which the failed write must leave as it was.
        Assert.Equal("1", store.Get("kept"));
    }
}
