/*
 * Checks how XdgPaths chooses its data, config and cache directories. Variables come from a lookup
 * function passed to the constructor, so the tests neither read nor change the real environment.
 */
using Tolvik.Engine.Platform;

namespace Tolvik.Engine.Tests.Platform;

public class XdgPathsTests
{
    [Theory]
    [InlineData(null, "/home/ann/.local/share/tolvik")]
    [InlineData("", "/home/ann/.local/share/tolvik")]
    [InlineData("relative/data", "/home/ann/.local/share/tolvik")]
    [InlineData("/srv/data", "/srv/data/tolvik")]
    public void DataDirectory_FollowsTheVariableOnlyWhenItIsAbsolute(string? xdgDataHome, string expected)
    {
        // A null, empty or relative value falls back to the default under HOME; only an absolute
        // one is used, with the application folder appended.
        var paths = new XdgPaths("tolvik", name => name switch
        {
            "HOME" => "/home/ann",
            "XDG_DATA_HOME" => xdgDataHome,
            _ => null,
        });

        Assert.Equal(expected, paths.DataDirectory);
        Assert.Equal("/home/ann/.config/tolvik", paths.ConfigDirectory);
        Assert.Equal("/home/ann/.cache/tolvik", paths.CacheDirectory);
    }

    [Fact]
    public void ConfigAndCache_HonourTheirOwnVariables()
    {
        var paths = new XdgPaths("tolvik", name => name switch
        {
            "HOME" => "/home/ann",
            "XDG_CONFIG_HOME" => "/etc/user",
            "XDG_CACHE_HOME" => "/var/cache/ann",
            _ => null,
        });

        // Each directory follows its own variable, so HOME plays no part in these two results.
        Assert.Equal("/etc/user/tolvik", paths.ConfigDirectory);
        Assert.Equal("/var/cache/ann/tolvik", paths.CacheDirectory);
    }

    /// <summary>
    /// The folder becomes one path segment; an empty name, a parent reference or a separator would
    /// lead to some other directory.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b")]
    public void ApplicationFolder_MustBeAPlainName(string folder) =>
        Assert.Throws<ArgumentException>(() => new XdgPaths(folder, _ => null));
}
