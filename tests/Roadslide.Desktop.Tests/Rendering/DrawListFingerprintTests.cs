/*
 * Checks that the draw list fingerprint changes when a frame would look different and stays the
 * same when it would not. The constructor builds a small scene with a camera, a tile, a label, a
 * half-filled bar and two buttons, steps the engine once and focuses the OK button. Each row of
 * Changes names an edit and says whether it should show; the theory takes a fingerprint, has Apply
 * make the edit and compares. The row names are the keys of the switch in Apply, so the two have
 * to be kept in step.
 */
using System.Numerics;
using Roadslide.Desktop.Rendering;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;
using Camera = Roadslide.Platform.Rendering.Camera;
using Image = Roadslide.Platform.UI.Image;
using UIText = Roadslide.Platform.UI.Text;

namespace Roadslide.Desktop.Tests.Rendering;

/// <summary>
/// xUnit makes a new instance for each theory row and disposes it afterwards, so a row starts from
/// a fresh scene and edits never add up.
/// </summary>
public sealed class DrawListFingerprintTests : IDisposable
{
    private readonly ManualClock clock = new();
    private readonly Engine engine;
    private readonly Camera camera;
    private readonly SpriteRenderer tile;
    private readonly UIText label;
    private readonly Image bar;
    private readonly Button ok;
    private readonly Button cancel;

    public DrawListFingerprintTests()
    {
        engine = new Engine(realTime: clock);
        var eye = new GameObject(engine, "Main Camera") { tag = Camera.MainCameraTag };
        eye.transform.position = new Vector3(0f, 0f, -10f);
        camera = eye.AddComponent<Camera>();
        tile = new GameObject(engine, "Tile").AddComponent<SpriteRenderer>();
        tile.sprite = engine.Sprites.Get(ArtCatalog.Vertical);
        var canvas = UIObjects.Canvas(engine);
        label = UIObjects.Text(canvas.transform, "Label", "Level 3", new Vector2(400f, 100f));
        bar = UIObjects.Image(canvas.transform, "Bar", engine.Sprites.Get(ArtCatalog.Button), new Vector2(400f, 60f));
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.5f;
        ok = UIObjects.Button(canvas.transform, "Ok", "OK", engine.Sprites.Get(ArtCatalog.Button), new Vector2(200f, 100f));
        ok.rectTransform.anchoredPosition = new Vector2(-300f, -600f);
        cancel = UIObjects.Button(canvas.transform, "Cancel", "Cancel", engine.Sprites.Get(ArtCatalog.Button), new Vector2(200f, 100f));
        cancel.rectTransform.anchoredPosition = new Vector2(300f, -600f);
        engine.Step();
        // The rows that move or drop the focus need a button that holds it. The assert stops the
        // set-up if the button does not take it.
        Assert.True(engine.UI.Keyboard.Focus(ok));
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// One pixel in world units: with 100 pixels per unit it is 0.01.
    /// </summary>
    private float Pixel => 1f / camera.PixelsPerUnit;

    /// <summary>
    /// Rows marked false pin down what the fingerprint must ignore, rows marked true what it must
    /// notice.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "tile moved a fifth of a pixel", false },
        { "tile colour changed below a byte", false },
        { "label colour changed below a byte", false },
        { "tile moved a pixel", true },
        { "tile turned a degree", true },
        { "tile scaled by two percent", true },
        { "tile colour changed by a byte", true },
        { "tile picture changed", true },
        { "tile mirrored", true },
        { "tile hidden", true },
        { "tile sorted in front", true },
        { "label text changed", true },
        { "label font size changed", true },
        { "label moved a pixel", true },
        { "bar filled further", true },
        { "bar faded out", true },
        { "background changed", true },
        { "camera moved a pixel", true },
        { "window resized", true },
        { "particles emitted", true },
        { "keyboard focus moved to another button", true },
        { "keyboard focus dropped", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_fingerprint_changes_exactly_when_the_drawn_pixels_would(string change, bool differs)
    {
        // Has to be taken before Apply, which edits the live scene in place.
        var before = DrawListFingerprint.Of(engine);
        Apply(change);

        Assert.Equal(differs, DrawListFingerprint.Of(engine) != before);
        // Nothing changes between these two calls, so a difference would mean that taking a
        // fingerprint is not repeatable, and a still scene would look changed.
        Assert.Equal(DrawListFingerprint.Of(engine), DrawListFingerprint.Of(engine));
    }

    private void Apply(string change)
    {
        var white = Color.white;
        switch (change)
        {
            case "nothing":
                break;
            case "tile moved a fifth of a pixel":
                tile.transform.position += new Vector3(Pixel / 5f, 0f, 0f);
                break;
            case "tile colour changed below a byte":
                // In bytes the green channel becomes 255 - 0.3 = 254.7, which still rounds to 255.
                tile.color = white with { g = 1f - 0.3f / 255f };
                break;
            case "label colour changed below a byte":
                // Steps down from the label's own colour, so the change is 0.3 of a byte whatever
                // colour the label started with.
                label.color = label.color with { r = label.color.r - 0.3f / 255f };
                break;
            case "tile moved a pixel":
                tile.transform.position += new Vector3(0f, Pixel, 0f);
                break;
            case "tile turned a degree":
                tile.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 180f);
                break;
            case "tile scaled by two percent":
                tile.transform.localScale = new Vector3(1.02f, 1.02f, 1f);
                break;
            case "tile colour changed by a byte":
                // One whole byte step, 254 instead of 255, is the smallest change an 8-bit channel
                // can show.
                tile.color = white with { b = 254f / 255f };
                break;
            case "tile picture changed":
                tile.sprite = engine.Sprites.Get(ArtCatalog.Horizontal);
                break;
            case "tile mirrored":
                tile.flipX = true;
                break;
            case "tile hidden":
                tile.enabled = false;
                break;
            case "tile sorted in front":
                new GameObject(engine, "Other").AddComponent<SpriteRenderer>().sprite = engine.Sprites.Get(ArtCatalog.Star);
                // Adding the star changes the picture by itself, so the outer comparison would
                // pass even if the sorting order were ignored. This second fingerprint, taken with
                // the star in place, singles out the effect of the order.
                var before = DrawListFingerprint.Of(engine);
                tile.sortingOrder = 5;
                Assert.NotEqual(before, DrawListFingerprint.Of(engine));
                break;
            case "label text changed":
                label.text = "Level 4";
                break;
            case "label font size changed":
                label.fontSize++;
                break;
            case "label moved a pixel":
                // Anchored positions are in canvas units, so one pixel is divided by the scale
                // factor: at a scale of 0.5 it is 1 / 0.5 = 2 units.
                label.rectTransform.anchoredPosition += new Vector2(0f, 1f / label.canvas!.scaleFactor);
                break;
            case "bar filled further":
                bar.fillAmount = 0.51f;
                break;
            case "bar faded out":
                bar.color = bar.color with { a = 0f };
                break;
            case "background changed":
                camera.backgroundColor = Color.FromBytes(10, 20, 30);
                break;
            case "keyboard focus moved to another button":
                Assert.True(engine.UI.Keyboard.Focus(cancel));
                break;
            case "keyboard focus dropped":
                engine.UI.Keyboard.Focus(null);
                break;
            case "camera moved a pixel":
                camera.transform.position += new Vector3(Pixel, 0f, 0f);
                break;
            case "window resized":
                engine.Screen.Resize(engine.Screen.width + 1, engine.Screen.height);
                break;
            case "particles emitted":
                var burst = new GameObject(engine, "Burst").AddComponent<ParticleBurst>();
                burst.Play();
                // The engine runs on the manual clock, so each step needs an Advance before it, or
                // no time would pass for the burst to emit in.
                for (var i = 0; i < 3; i++)
                {
                    clock.Advance(1.0 / 90);
                    engine.Step();
                }
                break;
            default:
                // Catches a row that has no case here. Without it, a mistyped row marked false
                // would pass without testing anything.
                throw new ArgumentException(change);
        }
    }
}
