using Roadslide.Game.Content;
using Roadslide.Levels.Files;

namespace Roadslide.Game.Tests.Support;

/// <summary>The shipped level file (content/levels.json beside the tests), read and checked once.</summary>
internal static class ShippedContent
{
    private static readonly Lazy<LevelFile> File = new(() =>
    {
        var load = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        Assert.True(load.Succeeded, string.Join("\n", load.Problems));
        return load.Content!.Levels;
    });

    public static LevelFile Levels => File.Value;
}
