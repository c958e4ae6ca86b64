/*
 * Builds a showcase scene in code, with no level or game rules behind it. `Register` hands `Build`
 * to the engine's scene list, and `Build` then makes the camera, the board, the actors and the
 * interface in turn. Board and actors share `CellPosition`, so the actors' places rely on the
 * order of the tiles in `BuildBoard`. Motion comes from endless tweens and two small behaviours,
 * `DemoDriver` and `DemoRepeater`, which start themselves once the scene runs. The interface keeps
 * its state, such as the click count, in local variables captured by the button handlers.
 */
using System.Collections;
using System.Numerics;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Audio;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.Tweening;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Scenes;

/// <summary>
/// A scene for looking at the art and the widgets: every tile kind and fixed look on a grid, the car driving to
/// and fro, the home marker, a pulsing star, a particle burst, and a UI panel with buttons, icons, a slider and a
/// counter. Registered as build index <see cref="BuildIndex"/>.
/// </summary>
public static class DemoScene
{
    public const int BuildIndex = 100;
    public const string Name = "demo";

    /// <summary>
    /// One tile's width is also the distance between neighbouring cells, so a step of one column or
    /// row in `CellPosition` moves by exactly one tile.
    /// </summary>
    private const float Cell = ArtCatalog.TileUnits;

    /// <summary>
    /// Only records the scene; nothing is built until the engine calls `Build` for this index or
    /// name.
    /// </summary>
    public static void Register(Engine engine) => engine.Scenes.Register(BuildIndex, Name, Build);

    private static void Build(Engine engine)
    {
        var cameraObject = new GameObject(engine, "Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0f, 0.6f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = Color.FromBytes(0x16, 0x21, 0x2b);
        cameraObject.AddComponent<CameaAdjustment>().sceneWidth = 9f;

        BuildBoard(engine);
        BuildActors(engine);
        BuildInterface(engine);
    }

    // Four columns of cells, centred; row 0 at the top.
    private static Vector3 CellPosition(int column, int row) => new((column - 1.5f) * Cell, (1.5f - row) * Cell + 2.6f, 0f);

    private static void BuildBoard(Engine engine)
    {
        var board = new GameObject(engine, "Board");
        // Read row by row, four to a row: entry i goes to column i % 4, row i / 4. Other code
        // counts on this order: the hand taps `Empty` at entry 8 (column 0, row 2), the car runs
        // along entries 4 to 7 (row 1), and the home marker and the sparks use entry 15 (column 3,
        // row 3), whose empty name leaves the cell bare.
        string[] layout =
        [
            ArtCatalog.Vertical, ArtCatalog.Horizontal, ArtCatalog.DownLeft, ArtCatalog.DownRight,
            ArtCatalog.UpLeft, ArtCatalog.UpRight, ArtCatalog.Start, ArtCatalog.End,
            ArtCatalog.Empty, ArtCatalog.FixedName(ArtCatalog.Vertical), ArtCatalog.FixedName(ArtCatalog.Horizontal), ArtCatalog.FixedName(ArtCatalog.DownLeft),
            ArtCatalog.FixedName(ArtCatalog.DownRight), ArtCatalog.FixedName(ArtCatalog.UpLeft), ArtCatalog.FixedName(ArtCatalog.UpRight), "",
        ];
        for (var i = 0; i < layout.Length; i++)
        {
            var at = CellPosition(i % 4, i / 4);
            // Each entry gets a background cell, even the one without a tile. The tile goes one
            // sorting order higher, so it is drawn over its cell.
            Sprite(engine, board.transform, ArtCatalog.GridCell, at, 0);
            if (layout[i].Length > 0)
            {
                // Start and end face along their road; turned here to show that they rotate.
                var tile = Sprite(engine, board.transform, layout[i], at, 1);
                if (layout[i] == ArtCatalog.End)
                {
                    tile.transform.localEulerAngles = new Vector3(0f, 0f, 180f);
                }
            }
        }
    }

    private static void BuildActors(Engine engine)
    {
        // The last cell of the layout, the one `BuildBoard` leaves without a tile. The home marker
        // and the particle burst both use it.
        var emptyCell = CellPosition(3, 3);
        var home = Sprite(engine, null, ArtCatalog.Home, emptyCell, 3);
        home.transform.localScale = new Vector3(0.9f, 0.9f, 1f);

        var star = Sprite(engine, null, ArtCatalog.Star, CellPosition(1, 0), 4);
        var pulse = star.gameObject.AddComponent<TweenAnimation>();
        pulse.property = TweenProperty.Scale;
        pulse.endValue = new Vector3(1.25f, 1.25f, 1f);
        pulse.duration = 0.6f;
        // Endless, and with the yoyo each pass runs back the way it came: 0.6 seconds up to 1.25
        // times the size, 0.6 seconds down, so a full pulse takes 1.2 seconds.
        pulse.loops = -1;
        pulse.loopType = LoopType.Yoyo;
        pulse.ease = Ease.InOutSine;

        // The hint hand taps the empty tile.
        var hand = Sprite(engine, null, ArtCatalog.Hand, CellPosition(0, 2) + new Vector3(0.2f, 0f, 0f), 6);
        // The target is relative to where the hand already stands, so moving the hand to another
        // cell needs no change here. It dips 0.35 units in half a second and comes back in the
        // next.
        Tween.MoveLocal(hand.transform, hand.transform.localPosition + new Vector3(0f, -0.35f, 0f), 0.5f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // The car drives along the second row's road line and back, lights on.
        var left = CellPosition(0, 1) + new Vector3(0f, -0.05f, 0f);
        var right = CellPosition(3, 1) + new Vector3(0f, -0.05f, 0f);
        var car = Sprite(engine, null, ArtCatalog.Car, left, 5);
        car.transform.localEulerAngles = new Vector3(0f, 0f, 90f); // nose (-y) toward +x
        foreach (var (name, x) in new[] { (ArtCatalog.CarLightLeft, 0.22f), (ArtCatalog.CarLightRight, -0.22f) })
        {
            // The offsets are in the car's own space, where the nose points to -y. With the car
            // turned by 90 degrees, a local (0.22, -0.62) becomes (0.62, 0.22) on screen: ahead of
            // the car and a little above its middle. As children the lights follow each turn and
            // move; their order of 4 puts them under the car's 5.
            var light = Sprite(engine, car.transform, name, new Vector3(x, -0.62f, 0f), 4);
            light.color = Color.white.WithAlpha(0.9f);
        }

        // `Configure` has to run before the behaviour's `Start`, which reads the end point for the
        // first leg. The car already stands at `left`, facing right, to match that leg.
        car.gameObject.AddComponent<DemoDriver>().Configure(left, right);

        var sparks = new GameObject(engine, "Sparks");
        sparks.transform.position = emptyCell;
        var burst = sparks.AddComponent<ParticleBurst>();
        burst.palette = [Color.FromBytes(0xF5, 0xC5, 0x18), Color.FromBytes(0x56, 0xB4, 0xE9), Color.FromBytes(0xE6, 0x9F, 0x00), Color.white];
        burst.count = 30;
        burst.minSpeed = 2f;
        burst.maxSpeed = 4.5f;
        // Needs to be on the same object as the burst, because it looks the burst up with
        // `GetComponent`.
        sparks.AddComponent<DemoRepeater>();
    }

    private static void BuildInterface(Engine engine)
    {
        var canvas = UIObjects.Canvas(engine, "Demo Canvas");
        var root = canvas.transform;
        var sprites = engine.Sprites;

        var title = UIObjects.Text(root, "Title", "Roadslide", new Vector2(1000f, 140f), 96, Color.white);
        title.fontStyle = FontStyle.Bold;
        // Anchored and pivoted at the top centre, so the offset below is measured from the
        // screen's top edge to the text's top edge. The title takes 40 to 180 units down, and the
        // subtitle starts at 180, right beneath it.
        title.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(1000f, 140f), new Vector2(0.5f, 1f));
        title.rectTransform.anchoredPosition = new Vector2(0f, -40f);
        var subtitle = UIObjects.Text(root, "Subtitle", "every tile, fixed tiles, car, home, star", new Vector2(1000f, 60f), 40, Color.FromBytes(0xC9, 0xD3, 0xDD));
        subtitle.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(1000f, 60f), new Vector2(0.5f, 1f));
        subtitle.rectTransform.anchoredPosition = new Vector2(0f, -180f);

        var panel = UIObjects.Image(root, "Panel", sprites.Get(ArtCatalog.Panel), new Vector2(1000f, 560f));
        panel.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(1000f, 560f), new Vector2(0.5f, 0f));
        panel.rectTransform.anchoredPosition = new Vector2(0f, 40f);
        var p = panel.transform;

        var counter = UIObjects.Text(p, "Counter", "Clicks: 0", new Vector2(440f, 80f), 48, Color.FromBytes(0x1F, 0x2A, 0x36));
        counter.rectTransform.anchoredPosition = new Vector2(-230f, 180f);
        counter.alignment = TextAnchor.MiddleLeft;
        // Captured by the Play handler, so the count lasts as long as that handler does and starts
        // at zero whenever the scene is built again.
        var clicks = 0;
        var clickSound = new GameObject(engine, "Click Sound").AddComponent<AudioSource>();
        // Keeps the clip quiet when the scene opens; it sounds only when the Play handler asks for
        // it.
        clickSound.playOnAwake = false;
        clickSound.clip = engine.Audio.Clip(SoundCatalog.Click);

        var play = UIObjects.Button(p, "Play", "Play", sprites.Get(ArtCatalog.Button), new Vector2(400f, 150f), 64, Color.white);
        play.rectTransform.anchoredPosition = new Vector2(250f, 180f);
        ((Image)play.targetGraphic!).color = Color.FromBytes(0x00, 0x9E, 0x73);
        play.onClick.AddListener(() =>
        {
            // Incremented before it is printed, so the first press shows 1.
            counter.text = $"Clicks: {++clicks}";
            clickSound.Play();
            // Two yoyo passes make one there-and-back bump, 0.08 seconds each way, which brings
            // the button back to the scale it started from.
            Tween.Scale(play.transform, new Vector3(1.08f, 1.08f, 1f), 0.08f).SetLoops(2, LoopType.Yoyo);
        });

        string[] icons = [ArtCatalog.IconSoundOn, ArtCatalog.IconHint, ArtCatalog.IconBack, ArtCatalog.IconRestart, ArtCatalog.IconNext];
        // Runs parallel to `icons`: the same index gives an icon its tint, so an icon added there
        // needs a colour here or the loop runs past the end.
        Color[] tints = [Color.FromBytes(0x00, 0x72, 0xB2), Color.FromBytes(0xE6, 0x9F, 0x00), Color.FromBytes(0x56, 0xB4, 0xE9), Color.FromBytes(0xD5, 0x5E, 0x00), Color.FromBytes(0x00, 0x9E, 0x73)];
        for (var i = 0; i < icons.Length; i++)
        {
            var b = UIObjects.Button(p, "Icon " + icons[i], null, sprites.Get(ArtCatalog.ButtonRound), new Vector2(150f, 150f));
            ((Image)b.targetGraphic!).color = tints[i];
            // Five buttons from -360 to 360 in steps of 180. At 150 wide they leave gaps of 30 and
            // stay inside the panel's ± 500.
            b.rectTransform.anchoredPosition = new Vector2(-360f + i * 180f, 10f);
            var icon = UIObjects.Image(b.transform, "Glyph", sprites.Get(icons[i]), new Vector2(96f, 96f));
            // The glyph lies over the button, so it must not catch the pointer itself; the press
            // has to reach the button behind it.
            icon.raycastTarget = false;
            if (icons[i] == ArtCatalog.IconSoundOn)
            {
                b.name = "Sound";
                b.onClick.AddListener(() =>
                {
                    // Flips the sound of the whole engine, not just this scene's click. The
                    // picture is chosen after the flip, so it shows the new state.
                    engine.Audio.mute = !engine.Audio.mute;
                    icon.sprite = sprites.Get(engine.Audio.mute ? ArtCatalog.IconSoundOff : ArtCatalog.IconSoundOn);
                });
            }
            else if (icons[i] == ArtCatalog.IconHint)
            {
                b.interactable = false; // shows the disabled look
            }
        }

        var bar = UIObjects.Slider(p, "Loading", sprites.Get(ArtCatalog.Button), sprites.Get(ArtCatalog.Button), new Vector2(700f, 60f),
            Color.FromBytes(0xC9, 0xD3, 0xDD), Color.FromBytes(0x00, 0x72, 0xB2));
        bar.rectTransform.anchoredPosition = new Vector2(-60f, -160f);
        // The bar is only a display: the player can't drag it, and the tween below is what moves
        // it.
        bar.interactable = false;
        // Must match the tween's upper end, so that the value doubles as the percentage: 50 is
        // half the bar and reads "50%".
        bar.maxValue = 100f;
        var percent = UIObjects.Text(bar.transform, "Percent", "0%", new Vector2(300f, 60f), 40, Color.FromBytes(0x1F, 0x2A, 0x36));
        percent.raycastTarget = false;
        engine.Tweens.Value(0f, 100f, 4f, v =>
        {
            bar.value = v;
            // The cast cuts off the fraction, so 99.9 still reads "99%" and "100%" appears only at
            // the very end of a pass.
            percent.text = $"{(int)v}%";
        }, bar.gameObject).SetEase(Ease.Linear).SetLoops(-1);

        var ring = UIObjects.Image(p, "Timer", sprites.Get(ArtCatalog.ButtonRound), new Vector2(90f, 90f), Color.FromBytes(0xE6, 0x9F, 0x00));
        // `fillAmount` has an effect only on a filled image, so the countdown depends on this
        // type. It falls evenly from 1 to 0 in three seconds, half the ring being left after 1.5.
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.rectTransform.anchoredPosition = new Vector2(380f, -160f);
        engine.Tweens.Value(1f, 0f, 3f, v => ring.fillAmount = v, ring.gameObject).SetEase(Ease.Linear).SetLoops(-1);
    }

    /// <summary>
    /// Makes one object with a picture at `position`, which is relative to `parent`, or a world
    /// position when `parent` is null. A higher `order` is drawn in front; the scene uses 0 for
    /// cells, 1 for tiles and 3 to 6 for the actors.
    /// </summary>
    private static SpriteRenderer Sprite(Engine engine, Transform? parent, string name, Vector3 position, int order)
    {
        var obj = new GameObject(engine, name);
        if (parent is not null)
        {
            obj.transform.SetParent(parent, worldPositionStays: false);
        }

        obj.transform.localPosition = position;
        var r = obj.AddComponent<SpriteRenderer>();
        r.sprite = engine.Sprites.Get(name);
        r.sortingOrder = order;
        return r;
    }

    /// <summary>Drives the car to one end and back for ever, turning it to face its way.</summary>
    private sealed class DemoDriver : Behaviour
    {
        private Vector3 from;
        private Vector3 to;

        public void Configure(Vector3 start, Vector3 end)
        {
            from = start;
            to = end;
        }

        protected override void Start() => Leg(to, 90f);

        /// <summary>
        /// Turns the car, drives it to `target`, and on arrival starts the opposite leg, so one
        /// tween at a time moves the car. Facing 90 points the nose (-y) to +x and 270 to -x. The
        /// next target is found by comparing with `to`: arriving at `to` picks `from`, anything
        /// else picks `to`. At 2.2 seconds a leg, a round trip takes 4.4.
        /// </summary>
        private void Leg(Vector3 target, float facing)
        {
            transform.localEulerAngles = new Vector3(0f, 0f, facing);
            Tween.Move(transform, target, 2.2f).SetEase(Ease.InOutSine).OnComplete(() =>
                Leg(target == to ? from : to, facing == 90f ? 270f : 90f));
        }
    }

    /// <summary>Starts its particle burst again every two seconds.</summary>
    private sealed class DemoRepeater : Behaviour
    {
        protected override void Start() => StartCoroutine(Repeat());

        private IEnumerator Repeat()
        {
            var wait = new WaitForSeconds(2f);
            while (true)
            {
                // Waits before playing, so the first burst from here comes two seconds after the
                // start. The loop has no exit of its own and ends only when the coroutine is
                // stopped.
                yield return wait;
                // Looked up anew each time; if the object has no burst, that turn does nothing and
                // the loop carries on.
                GetComponent<ParticleBurst>()?.Play();
            }
        }
    }
}
