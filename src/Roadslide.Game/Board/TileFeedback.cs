using System.Numerics;
using Roadslide.Game.LevelPlay;
using Roadslide.Platform;
using Roadslide.Platform.Store;
using Roadslide.Platform.Rendering;

namespace Roadslide.Game.Board;

/// <summary>
/// What a tile shows beyond its picture: a short shake (with a soft thud) when it is asked to move and cannot, a
/// faint light seam while every open side of it is matched, and a lift while the keyboard holds it: the picture
/// larger and raised over a shadow of itself. A refused move also blushes the picture for the shake's length.
/// Only the picture child moves; the tile object, its collider and its probe's rays stay where the rules put them.
/// Nothing changes on a still board: the shake ends, the seam fades to its target and stops.
/// </summary>
public sealed class TileFeedback : Behaviour
{
    /// <summary>Name of the seam's object, a child of the tile's picture.</summary>
    public const string SeamName = "MatchedSeam";

    /// <summary>Length of a shake, seconds.</summary>
    public const float ShakeSeconds = 0.28f;

    /// <summary>Largest sideways offset of a shake, world units (a tile is 2 wide).</summary>
    public const float ShakeAmplitude = 0.22f;

    /// <summary>The picture's tint at the start of a refusal's shake, fading back to white as the shake ends.</summary>
    public static readonly Color RefusedTint = new(1f, 0.62f, 0.58f, 1f);

    /// <summary>Back-and-forth swings in one shake.</summary>
    public const float ShakeSwings = 3f;

    /// <summary>Seconds the seam takes to appear or go.</summary>
    public const float SeamFadeSeconds = 0.2f;

    /// <summary>Scale of the picture while the keyboard holds the tile.</summary>
    public const float LiftScale = 1.12f;

    /// <summary>How far the held picture is raised, world units; its shadow stays below, offset down and right.</summary>
    public const float LiftRise = 0.12f;

    /// <summary>Name of the held tile's shadow object, a child of the tile.</summary>
    public const string ShadowName = "LiftShadow";

    private static readonly Vector3 ShadowOffset = new(0.1f, -0.16f, 0f);

    /// <summary>The tile's picture (the first child); moved by the shake.</summary>
    public Transform? picture;

    /// <summary>The seam shown while the tile is matched on every open side.</summary>
    public SpriteRenderer? seam;

    /// <summary>The shadow under the held picture: the picture's own shape, dark and half clear.</summary>
    public SpriteRenderer? shadow;

    private float shakeLeft;
    private Vector2 shakeAxis = Vector2.UnitX;
    private (int Dx, int Dy)? refusedStep;
    private bool lifted;
    private Color restColour = Color.white;

    /// <summary>True while a shake runs.</summary>
    public bool Shaking => shakeLeft > 0f;

    /// <summary>Number of shakes started since the tile was made.</summary>
    public int ShakeCount { get; private set; }

    /// <summary>True while the keyboard holds the tile (the picture lifted, its shadow shown).</summary>
    public bool Lifted => lifted;

    /// <summary>Opacity of the seam now, 0 to 1.</summary>
    public float SeamAlpha => seam?.color.a ?? 0f;

    /// <summary>Adds the feedback to a tile template: the seam picture goes under the picture child, hidden.</summary>
    public static TileFeedback Attach(GameObject tile, Transform picture, Sprite seamSprite, int sortingOrder)
    {
        ArgumentNullException.ThrowIfNull(tile);
        ArgumentNullException.ThrowIfNull(picture);
        var seamObject = new GameObject(tile.Engine, SeamName);
        seamObject.transform.SetParent(picture, worldPositionStays: false);
        var renderer = seamObject.AddComponent<SpriteRenderer>();
        renderer.sprite = seamSprite;
        renderer.sortingOrder = sortingOrder;
        renderer.color = new Color(1f, 1f, 1f, 0f);
        renderer.enabled = false;
        var shadowObject = new GameObject(tile.Engine, ShadowName);
        shadowObject.transform.SetParent(tile.transform, worldPositionStays: false);
        shadowObject.transform.localPosition = ShadowOffset;
        var shade = shadowObject.AddComponent<SpriteRenderer>();
        shade.sortingOrder = sortingOrder - 2;
        shade.color = new Color(0f, 0f, 0f, 0.45f);
        shade.enabled = false;
        var feedback = tile.AddComponent<TileFeedback>();
        feedback.picture = picture;
        feedback.seam = renderer;
        feedback.shadow = shade;
        return feedback;
    }

    /// <summary>
    /// The tile cannot go one step (dx, dy) (a drag over an occupied or missing neighbour): one shake along that
    /// axis for as long as the same step is asked, a new one for another step.
    /// </summary>
    public void Refused(int dx, int dy)
    {
        if (refusedStep == (dx, dy))
        {
            return;
        }

        refusedStep = (dx, dy);
        Shake(dx != 0 ? Vector2.UnitX : Vector2.UnitY);
    }

    /// <summary>Starts a shake along <paramref name="axis"/> (world units, none with reduced motion) and plays the thud; not on a stopped game.</summary>
    public void Shake(Vector2 axis)
    {
        if (GlobalGameManager.instance is { stopGame: true })
        {
            return;
        }

        shakeAxis = axis == Vector2.Zero ? Vector2.UnitX : Vector2.Normalize(axis);
        if (shakeLeft <= 0f && picture?.gameObject.GetComponent<SpriteRenderer>() is { } look)
        {
            restColour = look.color;
        }

        // With reduced motion the refusal is the thud alone: the picture stays still.
        shakeLeft = PlayerSettings.ReducesMotion(Engine) ? 0f : ShakeSeconds;
        ShakeCount++;
        BoardKeyboard.Of(Engine)?.PlayThud();
    }

    /// <summary>Shows the tile as held by the keyboard (larger, raised, over its shadow) or not.</summary>
    public void SetLifted(bool value)
    {
        lifted = value;
        if (picture is not null)
        {
            picture.localScale = new Vector3(value ? LiftScale : 1f, value ? LiftScale : 1f, 1f);
            picture.localPosition = Rest;
        }

        if (shadow is not null)
        {
            shadow.sprite = picture?.gameObject.GetComponent<SpriteRenderer>()?.sprite;
            shadow.transform.localScale = picture?.localScale ?? Vector3.One;
            shadow.enabled = value && shadow.sprite is not null;
        }
    }

    // Where the picture rests: raised while held.
    private Vector3 Rest => lifted ? new Vector3(0f, LiftRise, 0f) : Vector3.Zero;

    protected override void Update()
    {
        // A refused drag step counts once per hold: a released tile may shake again on the same step.
        if (refusedStep is not null && GetComponent<PivoSelectableBlock>()?.Selection is not { isSelected: true })
        {
            refusedStep = null;
        }

        StepShake();
        StepSeam();
    }

    private void StepShake()
    {
        if (picture is null || shakeLeft <= 0f)
        {
            return;
        }

        // The solve collects way points from the tile's geometry; the picture must be home by then.
        shakeLeft = GlobalGameManager.instance is { stopGame: true } ? 0f : MathF.Max(0f, shakeLeft - Time.UnscaledDeltaTime);
        var done = 1f - (shakeLeft / ShakeSeconds);
        var offset = shakeLeft <= 0f ? 0f : ShakeAmplitude * (1f - done) * MathF.Sin(done * ShakeSwings * 2f * MathF.PI);
        picture.localPosition = Rest + new Vector3(shakeAxis.X * offset, shakeAxis.Y * offset, 0f);
        if (picture.gameObject.GetComponent<SpriteRenderer>() is { } look)
        {
            // The blush fades into the colour the picture had when the shake began.
            var t = shakeLeft <= 0f ? 1f : done;
            var from = new Color(restColour.r * RefusedTint.r, restColour.g * RefusedTint.g, restColour.b * RefusedTint.b, restColour.a);
            look.color = new Color(
                from.r + ((restColour.r - from.r) * t),
                from.g + ((restColour.g - from.g) * t),
                from.b + ((restColour.b - from.b) * t),
                restColour.a);
        }
    }

    private void StepSeam()
    {
        if (seam is null)
        {
            return;
        }

        var target = Matched ? 1f : 0f;
        var c = seam.color;
        if (c.a == target)
        {
            return;
        }

        var step = Time.UnscaledDeltaTime / SeamFadeSeconds;
        var a = target > c.a ? MathF.Min(target, c.a + step) : MathF.Max(target, c.a - step);
        seam.color = new Color(c.r, c.g, c.b, a);
        seam.enabled = a > 0f;
    }

    // Every open side matched; a tile with no open side has nothing to match and shows nothing.
    private bool Matched => GetComponent<raycasterCheck>() is { AllHitComleted: true, AllHits.Count: > 0 } && !lifted;
}
