/*
 * Checks how the progress folder is chosen, passing the environment lookup, platform and base
 * folders as arguments so that the result does not depend on the machine running the tests.
 */
using Roadslide.Platform.Store;

namespace Roadslide.Platform.Tests.Store;

public sealed class UserDataDirectoryTests
{
    /// <summary>
    /// An absolute XDG_DATA_HOME wins on either platform, while a missing, empty or relative one is
    /// passed over. Linux then uses .local/share under the home folder, or the local data folder
    /// when home is empty; other systems use the local data folder directly.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", true, "/home/p", "/home/p/.local/share", "/data/xdg/roadslide")]
    [InlineData("/data/xdg", false, "/Users/p", "/Users/p/Library", "/data/xdg/roadslide")]
    [InlineData(null, true, "/home/p", "/ignored", "/home/p/.local/share/roadslide")]
    [InlineData("", true, "/home/p", "/ignored", "/home/p/.local/share/roadslide")]
    [InlineData("relative/xdg", true, "/home/p", "/ignored", "/home/p/.local/share/roadslide")]
    [InlineData(null, false, "/Users/p", "/Users/p/Library/AppData", "/Users/p/Library/AppData/roadslide")]
    [InlineData(null, true, "", "/var/app", "/var/app/roadslide")]
    public void Picks_the_folder_by_the_platform_rules(string? xdgDataHome, bool isLinux, string home, string localAppData, string expected)
    {
        var resolved = UserDataDirectory.Resolve(
            name => name == "XDG_DATA_HOME" ? xdgDataHome : null, isLinux, home, localAppData);

        Assert.Equal(expected, resolved);
    }

    [Fact]
    public void Without_any_known_folder_it_asks_for_an_explicit_one()
    {
        var error = Assert.Throws<InvalidOperationException>(() => UserDataDirectory.Resolve(_ => null, true, "", ""));
        Assert.Contains("--data-dir", error.Message);
    }
}
