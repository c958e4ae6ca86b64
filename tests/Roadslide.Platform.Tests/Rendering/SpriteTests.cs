/*
 * Checks the sprite library, the bounds and draw order of sprite renderers, and the failure of
 * screen capture without a window. Sprites are fetched by name from the host's engine, and their
 * bounds are in world units, which a renderer carries through its transform and its parents. The
 * tests read bounds and draw order straight after building the objects, without stepping a frame.
 */
using System.Numerics;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Rendering;

namespace Roadslide.Platform.Tests.Rendering;

public class SpriteTests
{
    [Fact]
    public void Every_name_game_code_asks_for_is_in_the_library()
    {
        using var host = new HeadlessHost();
        string[] names =
        [
            "Vertical", "Horizontal", "DownLeft", "DownRight", "UpLeft", "UpRight", "start", "end", "empty",
            "fixed.Vertical", "fixed.Horizontal", "fixed.DownLeft", "fixed.DownRight", "fixed.UpLeft", "fixed.UpRight",
            "grid.cell", "car", "car.light.left", "car.light.right", "home", "star", "button", "button.round", "panel",
            "icon.sound.on", "icon.sound.off", "icon.hint", "icon.back", "icon.restart", "icon.next", "hand", "particle",
            "menu.backdrop", "menu.badge", "bar.track", "bar.fill", "icon.play", "icon.rate", "icon.more", "icon.privacy",
            "complete.star", "complete.star.slot", "complete.face.smile", "complete.face.grin", "complete.face.wink",
            "complete.face.starry", "complete.ribbon", "complete.sparkle",
            "wheel", "wheel.pointer", "milestone.locked", "milestone.claimable", "milestone.claimed",
            "icon.undo", "icon.settings", "tile.matched",
            "level.tick", "level.lock",
        ];
        // Get must return a sprite carrying the very name asked for, so an entry filed under the
        // wrong name fails here.
        foreach (var name in names)
        {
            Assert.Equal(name, host.Engine.Sprites.Get(name).name);
        }

        // Compares in both directions: a sprite added to the library must be added to the list
        // above too, or this fails. Sorting both sides makes their order irrelevant.
        Assert.Equal(names.Order(StringComparer.Ordinal), host.Engine.Sprites.Names.Order(StringComparer.Ordinal));
        // Repeated lookups share one sprite object.
        Assert.Same(host.Engine.Sprites.Get("car"), host.Engine.Sprites.Get("car"));
        var e = Assert.Throws<KeyNotFoundException>(() => host.Engine.Sprites.Get("Diagonal"));
        Assert.Contains("Diagonal", e.Message);
    }

    [Fact]
    public void Board_pictures_keep_the_geometry_contract()
    {
        using var host = new HeadlessHost();
        // Covers tiles, the fixed variant of each road kind and the grid cell. They must be
        // centred on their origin and exactly 2 x 2 units, so that any of them can take another's
        // place on the board without shifting.
        foreach (var name in ArtCatalog.TileKinds.Concat(ArtCatalog.RoadKinds.Select(ArtCatalog.FixedName)).Append(ArtCatalog.GridCell))
        {
            var b = host.Engine.Sprites.Get(name).bounds;
            Assert.Equal(Vector3.Zero, b.center);
            Assert.Equal(new Vector3(2f, 2f, 0f), b.size);
        }

        var car = host.Engine.Sprites.Get(ArtCatalog.Car).bounds.size;
        // The car is 116 / 128 = 0.906 wide and 180 / 128 = 1.406 long, the same figures the
        // renderer test below uses.
        Assert.InRange(car.X, 0.85f, 0.95f);
        Assert.InRange(car.Y, 1.35f, 1.45f);
    }

    [Fact]
    public void Renderer_bounds_follow_the_transform()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject(host.Engine, "Board");
        parent.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        parent.transform.position = new Vector3(10f, 0f, 0f);
        var obj = new GameObject(host.Engine, "car");
        obj.transform.SetParent(parent.transform, worldPositionStays: false);
        // A local position, so the parent's scale applies before its offset: x = 10 + 0.5 x 2 = 11
        // and y = 0 + 0.5 x 4 = 2.
        obj.transform.localPosition = new Vector3(2f, 4f, 0f);
        obj.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        var r = obj.AddComponent<SpriteRenderer>();
        r.sprite = host.Engine.Sprites.Get(ArtCatalog.Car);

        // Expected size is about 0.703 by 0.453: the quarter turn swaps 0.906 x 1.406, then the
        // parent's scale halves both sides.
        var b = r.bounds;
        Assert.Equal(11f, b.center.X, 3);
        Assert.Equal(2f, b.center.Y, 3);
        // Turned a quarter: the car's length now lies along x; the parent halves both.
        Assert.Equal(180f / 128f / 2f, b.size.X, 3);
        Assert.Equal(116f / 128f / 2f, b.size.Y, 3);
    }

    [Fact]
    public void Renderers_draw_by_sorting_order_then_creation_order()
    {
        using var host = new HeadlessHost();
        var sprite = host.Engine.Sprites.Get("star");
        // Creation order breaks ties in the draw order, so the sequence of the calls below is part
        // of the test.
        SpriteRenderer Make(string name, int order)
        {
            var r = new GameObject(host.Engine, name).AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.sortingOrder = order;
            return r;
        }

        Make("a", 5);
        Make("b", 0);
        Make("c", 5);
        Make("d", -1);
        // "e" and "f" share order 0 with "b", and would be drawn next to it if a disabled renderer
        // or an inactive object still counted.
        var hidden = Make("e", 0);
        hidden.enabled = false;
        var inactive = Make("f", 0);
        inactive.gameObject.SetActive(false);

        // -1 comes first, then 0, then the two at 5, where "a" precedes "c" because it was created
        // earlier.
        Assert.Equal(["d", "b", "a", "c"], host.Engine.RenderWorld.VisibleInDrawOrder().Select(r => r.name));
    }

    [Fact]
    public void Screen_capture_headless_fails_with_a_clear_message()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<ScreenCaptureException>(() => host.Engine.ScreenCapture.Capture());
        // The exact text is compared, so rewording the message means changing this test as well.
        Assert.Equal("screen capture needs a window (running headless)", e.Message);
    }
}
