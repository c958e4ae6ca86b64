using System.Numerics;
using Roadslide.Platform.UI;

namespace Roadslide.Platform.Tweening;

/// <summary>What a prepared tween animation changes.</summary>
public enum TweenProperty
{
    /// <summary>World position (x, y, z of the end value).</summary>
    Position,

    /// <summary>Position relative to the parent.</summary>
    LocalPosition,

    /// <summary>A UI element's anchored position (x, y).</summary>
    AnchoredPosition,

    /// <summary>Local scale.</summary>
    Scale,

    /// <summary>Local rotation about z, degrees (x of the end value).</summary>
    RotationZ,

    /// <summary>Alpha of the object's image or text (x of the end value).</summary>
    Alpha,
}

/// <summary>
/// A tween prepared on an object, set up by the scene and played, paused and restarted by game code. It is built
/// the first time it plays and kept afterwards, so <see cref="Restart"/> replays it from the same start value.
/// With <see cref="autoPlay"/> it plays when the behaviour starts.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    private Tween? tween;

    public TweenProperty property = TweenProperty.Scale;

    public Vector3 endValue = Vector3.One;

    /// <summary>Start from <see cref="startValue"/> instead of the current value.</summary>
    public bool useStartValue;

    public Vector3 startValue;

    public float duration = 1f;

    public float delay;

    public Ease ease = Ease.OutQuad;

    /// <summary>-1 repeats for ever.</summary>
    public int loops = 1;

    public LoopType loopType = LoopType.Restart;

    public TweenClock clock = TweenClock.Game;

    /// <summary>Motion for the eye alone, shortened or stilled under reduced motion (<see cref="Tweening.Tween.decoration"/>).</summary>
    public bool decoration;

    public bool autoPlay = true;

    /// <summary>Name for <see cref="TweenSystem.Play(string)"/> and friends.</summary>
    public string? id;

    /// <summary>The object changed; this behaviour's object when unset.</summary>
    public GameObject? target;

    /// <summary>Called each time the animation completes.</summary>
    public UIEvent onComplete { get; } = new();

    public bool isPlaying => tween is { isPlaying: true };

    public bool isComplete => tween is { isComplete: true };

    public Tween? Tween => tween;

    public void Play()
    {
        if (tween is null)
        {
            tween = Build();
            return;
        }

        if (tween.isComplete)
        {
            tween.Restart();
        }
        else
        {
            tween.Play();
        }
    }

    public void Pause() => tween?.Pause();

    /// <summary>From the start value again, playing.</summary>
    public void Restart()
    {
        if (tween is null)
        {
            Play();
            return;
        }

        tween.Restart();
    }

    /// <summary>Back to the start value, paused.</summary>
    public void Rewind() => tween?.Rewind();

    /// <summary>Jumps to the end value.</summary>
    public void Complete()
    {
        if (tween is null)
        {
            Play();
        }

        tween!.Complete();
    }

    protected internal override void Start()
    {
        if (autoPlay)
        {
            Play();
        }
    }

    protected internal override void OnDestroy() => tween?.Kill();

    private Tween Build()
    {
        var obj = target ?? gameObject;
        var tr = obj.transform;
        var tweens = Engine.Tweens;
        if (useStartValue)
        {
            ApplyStart(obj);
        }

        var t = property switch
        {
            TweenProperty.Position => tweens.Move(tr, endValue, duration),
            TweenProperty.LocalPosition => tweens.MoveLocal(tr, endValue, duration),
            TweenProperty.AnchoredPosition => tweens.MoveAnchored(RectOf(obj), new Vector2(endValue.X, endValue.Y), duration),
            TweenProperty.Scale => tweens.Scale(tr, endValue, duration),
            TweenProperty.RotationZ => tweens.RotateZ(tr, endValue.X, duration),
            TweenProperty.Alpha => tweens.Fade(GraphicOf(obj), endValue.X, duration),
            _ => throw new InvalidOperationException($"unknown tween property {property}"),
        };
        t.SetEase(ease).SetDelay(delay).SetLoops(loops, loopType).SetClock(clock).SetAutoKill(false).SetId(id).SetDecoration(decoration);
        t.OnComplete(onComplete.Invoke);
        return t;
    }

    private void ApplyStart(GameObject obj)
    {
        var tr = obj.transform;
        switch (property)
        {
            case TweenProperty.Position:
                tr.position = startValue;
                break;
            case TweenProperty.LocalPosition:
                tr.localPosition = startValue;
                break;
            case TweenProperty.AnchoredPosition:
                RectOf(obj).anchoredPosition = new Vector2(startValue.X, startValue.Y);
                break;
            case TweenProperty.Scale:
                tr.localScale = startValue;
                break;
            case TweenProperty.RotationZ:
                tr.localEulerAngles = new Vector3(0f, 0f, startValue.X);
                break;
            case TweenProperty.Alpha:
                var g = GraphicOf(obj);
                g.color = g.color.WithAlpha(startValue.X);
                break;
        }
    }

    private static RectTransform RectOf(GameObject obj) =>
        obj.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{obj.name}' has no rect transform to move");

    private static Graphic GraphicOf(GameObject obj) =>
        obj.GetComponent<Graphic>() ?? throw new InvalidOperationException($"'{obj.name}' has no image or text to fade");
}
