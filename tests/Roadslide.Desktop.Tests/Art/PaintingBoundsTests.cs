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

    // Start-up paints in bands of rows so each painter's canvas stays small. A band whose fills, edge bleeding or
    // row placement went wrong shows as a seam or a shifted strip. Small bands cut every picture, tiles included,
    // into many; the host's budget cuts the largest ones.
    [Theory]
    [MemberData(nameof(Names))]
    public void Painting_in_bands_gives_the_same_picture_as_painting_it_whole(string name)
    {
        var entry = ArtCatalog.Find(name);
        var whole = ArtPainter.Paint(entry).ToRgbaTopDown();
        var storage = new CanvasStorage();
        foreach (var budget in new[] { entry.Width * 9, entry.Width * 23, ArtPainter.BandPixels })
        {
            var banded = new byte[whole.Length];
            ArtPainter.PaintInto(entry, banded, storage, budget);
            var first = Enumerable.Range(0, whole.Length).FirstOrDefault(i => banded[i] != whole[i], -1);
            Assert.True(first < 0, first < 0 ? "" : $"{name} in bands of {budget} px differs at pixel ({first / 4 % entry.Width}, {first / 4 / entry.Width} from the top)");
        }

        Assert.True(storage.Capacity <= Math.Max(ArtPainter.BandPixels, entry.Width * 2 * PixelCanvas.BleedPasses) * 4, $"{name}: a painter kept {storage.Capacity} floats");
    }

    [Fact]
    public void A_band_refuses_rows_it_does_not_hold()
    {
        var band = new PixelCanvas(8, 8, 1f, default, 2, 3, null);
        Assert.Throws<ArgumentOutOfRangeException>(() => band.Get(0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => band.WriteRowsTopDown(new byte[8 * 8 * 4], 1, 4));
        Assert.Throws<InvalidOperationException>(() => band.WriteRgbaTopDown(new byte[8 * 8 * 4]));
        Assert.Equal(default, band.Get(7, 4));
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

    // The window's path: levels in reused buffers. A buffer given back too early (or shared by two pictures) shows
    // as a picture that differs from painting it alone.
    [Fact]
    public void Mipmapped_pictures_in_reused_buffers_are_the_pictures_with_their_levels()
    {
        var buffers = new PictureBuffers();
        var seen = new HashSet<byte[]>(ReferenceEqualityComparer.Instance);
        var checkedNames = new List<string>();
        var gate = new object();
        ArtPainter.PaintMipmapped(ArtCatalog.Entries, buffers, picture =>
        {
            lock (gate)
            {
                var alone = ArtPainter.Paint(ArtCatalog.Find(picture.Name)).ToRgbaTopDown();
                var expected = MipChain.Build(new PaintedPicture(picture.Name, picture.Width, picture.Height, alone));
                Assert.Equal(expected.Mipmaps, picture.Mipmaps);
                Assert.True(picture.RgbaTopDown.AsSpan(0, expected.RgbaTopDown.Length).SequenceEqual(expected.RgbaTopDown), $"{picture.Name} differs");
                seen.Add(picture.RgbaTopDown);
                checkedNames.Add(picture.Name);
                buffers.Return(picture.RgbaTopDown);
            }
        });
        Assert.Equal(ArtCatalog.Entries.Select(e => e.Name).Order(), checkedNames.Order());
        // Every buffer came back, and far fewer were made than there are pictures.
        Assert.Equal(seen.Count, buffers.FreeCount);
        Assert.True(seen.Count <= 12, $"{seen.Count} buffers for {checkedNames.Count} pictures");
    }

    [Fact]
    public void A_buffer_is_rented_again_only_after_it_is_given_back_and_the_smallest_fitting_one_is_chosen()
    {
        var buffers = new PictureBuffers();
        var small = buffers.Rent(100);
        var large = buffers.Rent(1000);
        Assert.NotSame(small, large);
        Assert.True(small.Length >= 100 && large.Length >= 1000);
        buffers.Return(large);
        buffers.Return(small);
        Assert.Same(small, buffers.Rent(50));
        Assert.Same(large, buffers.Rent(50));
        Assert.NotSame(large, buffers.Rent(2000));
    }
}
