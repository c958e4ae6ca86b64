using Roadslide.Desktop.Art;
using Roadslide.Platform.Rendering;

namespace Roadslide.Desktop.Tests.Art;

public class PaintingBoundsTests
{
    public static TheoryData<string> Names => new(ArtCatalog.Entries.Select(e => e.Name).Order(StringComparer.Ordinal));

    // A shape whose bounds are too tight loses the pixels outside them (often just its anti-aliased rim); painting
    // every shape over the whole canvas shows what it should have been.
    [Theory]
    [MemberData(nameof(Names))]
    public void Painting_within_shape_bounds_gives_the_same_picture_as_painting_everywhere(string name)
    {
        var entry = ArtCatalog.Find(name);
        var bounded = ArtPainter.Paint(entry).ToRgbaTopDown();
        var everywhere = ArtPainter.Paint(entry, bounded: false).ToRgbaTopDown();
        var first = Enumerable.Range(0, bounded.Length).FirstOrDefault(i => bounded[i] != everywhere[i], -1);
        Assert.True(first < 0, first < 0 ? "" : $"{name} differs at pixel ({first / 4 % entry.Width}, {first / 4 / entry.Width} from the top)");
    }

    [Fact]
    public void The_host_path_delivers_every_picture_once_as_painted()
    {
        var delivered = new System.Collections.Concurrent.ConcurrentDictionary<string, PaintedPicture>();
        ArtPainter.PaintPictures(p => Assert.True(delivered.TryAdd(p.Name, p), $"{p.Name} delivered twice"));
        Assert.Equal(ArtCatalog.Entries.Select(e => e.Name).Order(), delivered.Keys.Order());
        foreach (var name in new[] { "DownLeft", "menu.backdrop", "particle" })
        {
            Assert.Equal(ArtPainter.Paint(ArtCatalog.Find(name)).ToRgbaTopDown(), delivered[name].RgbaTopDown);
        }
    }
}
