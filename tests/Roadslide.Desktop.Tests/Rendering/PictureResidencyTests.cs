/*
 * Checks which pictures are held as textures while scenes load and run. Two scenes are registered,
 * a menu and a level; a test loads one, which also steps a frame, and then calls Prepare so that
 * the residency can add or release pictures in the in-memory Pictures store. Draw plays the
 * renderers' part by naming missing pictures in Requested, which a later Prepare picks up and
 * paints in the background. The tests then compare the names, bytes and upload counts in the
 * store, and one test checks DrawnPictures alone.
 */
using System.Numerics;
using Roadslide.Desktop.Art;
using Roadslide.Desktop.Rendering;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;
using Camera = Roadslide.Platform.Rendering.Camera;
using Color = Roadslide.Platform.Rendering.Color;

namespace Roadslide.Desktop.Tests.Rendering;

public sealed class PictureResidencyTests : IDisposable
{
    /// <summary>
    /// Scene numbers, used both to register the scenes and to load them.
    /// </summary>
    private const int Menu = 1;
    private const int Level = 2;

    private readonly ManualClock clock = new();
    private readonly Engine engine;
    private readonly Pictures textures = new();
    private readonly PictureResidency residency;

    public PictureResidencyTests()
    {
        engine = new Engine(realTime: clock);
        residency = new PictureResidency(textures);
        // Registering only stores the builder. The scene's objects are made when a test loads it,
        // so each load starts with new ones.
        engine.Scenes.Register(Menu, "menu", e =>
        {
            var canvas = UIObjects.Canvas(e);
            UIObjects.Image(canvas.transform, "Wheel", e.Sprites.Get(ArtCatalog.Wheel), new Vector2(400f, 400f));
            // A panel that is not open yet: its picture is not drawn.
            var closed = UIObjects.Image(canvas.transform, "Ribbon", e.Sprites.Get(ArtCatalog.CompleteRibbon), new Vector2(400f, 100f));
            closed.gameObject.SetActive(false);
            UIObjects.Image(canvas.transform, "Faded", e.Sprites.Get(ArtCatalog.Panel), new Vector2(400f, 100f), new Color(1f, 1f, 1f, 0f));
        });
        engine.Scenes.Register(Level, "level", e =>
        {
            Eye(e);
            Tile(e, ArtCatalog.Vertical);
            Tile(e, ArtCatalog.Car);
        });
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_scene_s_first_frame_has_exactly_the_pictures_it_draws()
    {
        Load(Level);
        residency.Prepare(engine);
        // Names come back in ordinal order, so the expected list has to be written in that order
        // too.
        Assert.Equal([ArtCatalog.Vertical, ArtCatalog.Car], textures.Names);
        // A scene's first pictures must be in place when Prepare returns, with nothing left to the
        // background, or the first frame would have holes.
        Assert.False(residency.Painting);

        // The menu releases the level's pictures and brings its own; a closed panel and a faded image draw nothing.
        Load(Menu);
        residency.Prepare(engine);
        Assert.Equal([ArtCatalog.Wheel], textures.Names);
        // Compares the uploaded bytes with a fresh painting of the same picture, so a right name
        // with wrong content fails too.
        Assert.Equal(textures.Pixels(ArtCatalog.Wheel), Painted(ArtCatalog.Wheel));

        Load(Level);
        residency.Prepare(engine);
        Assert.Equal([ArtCatalog.Vertical, ArtCatalog.Car], textures.Names);
    }

    [Fact]
    public void A_picture_first_drawn_later_is_painted_once_in_the_background_and_kept_for_the_scene()
    {
        Load(Level);
        residency.Prepare(engine);
        // These tiles are added after the scene's first Prepare, so their pictures count as late
        // ones.
        Tile(engine, ArtCatalog.Home);
        Tile(engine, ArtCatalog.Star);
        Draw();
        Assert.Equal([ArtCatalog.Home, ArtCatalog.Star], textures.Requested.Order(StringComparer.Ordinal));
        // This call only starts the work: Painting is true afterwards, and the upload is checked
        // after FinishBackground.
        residency.Prepare(engine);
        Assert.True(residency.Painting);
        // Missed again while being painted: not painted a second time.
        Draw();
        residency.Prepare(engine);
        // Completes the background work here, so the asserts below do not depend on how fast a
        // thread runs.
        residency.FinishBackground();
        Assert.False(residency.Painting);
        // Add takes a name out of Requested, so an empty set means that both late pictures were
        // uploaded.
        Assert.Empty(textures.Requested);
        Assert.Equal([ArtCatalog.Vertical, ArtCatalog.Car, ArtCatalog.Home, ArtCatalog.Star], textures.Names);
        Assert.Equal(1, textures.Uploads[ArtCatalog.Home]);
        Assert.Equal(textures.Pixels(ArtCatalog.Home), Painted(ArtCatalog.Home));

        // Later frames of the same scene keep it although they do not ask for it.
        residency.Prepare(engine);
        Assert.Contains(ArtCatalog.Star, textures.Names);
        Assert.False(residency.Painting);
    }

    [Fact]
    public void Drawn_pictures_are_those_the_renderers_draw()
    {
        Load(Level);
        var hidden = Tile(engine, ArtCatalog.Home);
        hidden.gameObject.SetActive(false);
        var disabled = Tile(engine, ArtCatalog.Star);
        disabled.enabled = false;
        // This name is not meant to be a catalogue picture. Its sprite is made at run time, and
        // its name must stay out of the collected list.
        Tile(engine, "capture").sprite = Sprite.Create("capture", new Roadslide.Platform.Rendering.Texture2D(2, 2), new Vector2(0.5f, 0.5f));
        Frame();
        Assert.Equal([ArtCatalog.Vertical, ArtCatalog.Car], new DrawnPictures().Collect(engine).Names.Order(StringComparer.Ordinal));

        // A burst's picture is drawn while it has particles.
        var burst = new GameObject(engine, "Burst").AddComponent<ParticleBurst>();
        // The burst needs a few steps of clock time to emit, and the assert on Particles proves
        // that it did before its picture is looked for.
        for (var frame = 0; frame < 3; frame++)
        {
            Frame();
        }

        Assert.NotEmpty(burst.Particles);
        Assert.Contains(ArtCatalog.Particle, new DrawnPictures().Collect(engine).Names);
    }

    // What the renderers do with a picture that is not on the GPU: draw nothing and name it.
    private void Draw()
    {
        foreach (var name in new DrawnPictures().Collect(engine).Names)
        {
            if (!textures.HasArt(name))
            {
                textures.Requested.Add(name);
            }
        }
    }

    /// <summary>
    /// Repeats the whole path from catalogue entry to painted pixels to mip chain, giving the bytes
    /// an upload should hold.
    /// </summary>
    private static byte[] Painted(string name)
    {
        var entry = ArtCatalog.Find(name);
        return MipChain.Build(new PaintedPicture(name, entry.Width, entry.Height, ArtPainter.Paint(entry).ToRgbaTopDown())).RgbaTopDown;
    }

    /// <summary>
    /// The step after LoadScene lets the engine bring the scene in before a test calls Prepare or
    /// collects pictures.
    /// </summary>
    private void Load(int scene)
    {
        engine.Scenes.LoadScene(scene);
        Frame();
    }

    private void Frame()
    {
        clock.Advance(1.0 / 90.0);
        engine.Step();
    }

    private static void Eye(Engine e)
    {
        var eye = new GameObject(e, "Main Camera") { tag = Camera.MainCameraTag };
        eye.transform.position = new Vector3(0f, 0f, -10f);
        eye.AddComponent<Camera>();
    }

    /// <summary>
    /// A name outside the catalogue gives a renderer without a sprite, which the caller can then
    /// fill in.
    /// </summary>
    private static SpriteRenderer Tile(Engine e, string picture)
    {
        var tile = new GameObject(e, picture).AddComponent<SpriteRenderer>();
        if (ArtCatalog.Contains(picture))
        {
            tile.sprite = e.Sprites.Get(picture);
        }

        return tile;
    }

    // The GPU's side in memory: what was uploaded, and how often.
    private sealed class Pictures : IPictureTextures
    {
        private readonly Dictionary<string, byte[]> art = new(StringComparer.Ordinal);

        /// <summary>
        /// Counts uploads per picture. Release leaves the count alone, so painting a picture twice
        /// shows even if it was released in between.
        /// </summary>
        public Dictionary<string, int> Uploads { get; } = new(StringComparer.Ordinal);

        public IReadOnlyCollection<string> ArtNames => art.Keys;

        public IEnumerable<string> Names => art.Keys.Order(StringComparer.Ordinal);

        /// <summary>
        /// Filled by Draw and emptied name by name in Add. As a set, it holds a picture missed in
        /// several frames once.
        /// </summary>
        public HashSet<string> Requested { get; } = new(StringComparer.Ordinal);

        public byte[] Pixels(string name) => art[name];

        public bool HasArt(string name) => art.ContainsKey(name);

        public void Add(PaintedPicture picture)
        {
            // The buffer goes back to the painter's pool after this call, so the bytes are copied.
            art[picture.Name] = picture.RgbaTopDown.AsSpan(0, MipChain.Length(picture.Width, picture.Height)).ToArray();
            Uploads[picture.Name] = Uploads.GetValueOrDefault(picture.Name) + 1;
            Requested.Remove(picture.Name);
        }

        public bool Release(string name) => art.Remove(name);
    }
}
