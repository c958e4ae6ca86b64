using System.Numerics;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.Store;
using Roadslide.Platform.UI;

namespace Roadslide.Platform.Tweening;

/// <summary>
/// Creates and advances the engine's tweens, after routines and delayed calls in every frame. Tweens created while
/// tweens advance (in a completion action) start advancing in the next frame.
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    private readonly Engine engine;
    private readonly List<Tween> tweens = [];
    private Tween[] snapshot = new Tween[16];

    /// <summary>
    /// How many times as fast a <see cref="Tween.decoration"/> tween runs while the player's reduced motion is on
    /// (<see cref="PlayerSettings.ReducedMotion"/>): the one rule of reduced motion for tweens.
    /// </summary>
    public const float ReducedMotionSpeed = 4f;

    internal TweenSystem(Engine engine) => this.engine = engine;

    /// <summary>Tweens not killed (playing, paused, or complete and kept).</summary>
    public int Count => tweens.Count;

    public IReadOnlyList<Tween> Active => tweens;

    internal int CurrentFrame => engine.Time.FrameCount;

    // ---- factories ----

    /// <summary>Moves the object to a world position.</summary>
    public Tween Move(Transform target, Vector3 to, float duration)
    {
        var from = Vector3.Zero;
        return Create(target.gameObject, duration, () => from = target.position, t => target.position = Vector3.Lerp(from, to, t));
    }

    /// <summary>Moves the object to a position relative to its parent.</summary>
    public Tween MoveLocal(Transform target, Vector3 to, float duration)
    {
        var from = Vector3.Zero;
        return Create(target.gameObject, duration, () => from = target.localPosition, t => target.localPosition = Vector3.Lerp(from, to, t));
    }

    /// <summary>Moves a UI element to an anchored position (canvas units).</summary>
    public Tween MoveAnchored(RectTransform target, Vector2 to, float duration)
    {
        var from = Vector2.Zero;
        return Create(target.gameObject, duration, () => from = target.anchoredPosition, t => target.anchoredPosition = Vector2.Lerp(from, to, t));
    }

    public Tween Scale(Transform target, Vector3 to, float duration)
    {
        var from = Vector3.One;
        return Create(target.gameObject, duration, () => from = target.localScale, t => target.localScale = Vector3.Lerp(from, to, t));
    }

    /// <summary>Turns the object about z to <paramref name="degrees"/> (local angle), the short or long way as the numbers say.</summary>
    public Tween RotateZ(Transform target, float degrees, float duration)
    {
        var from = Vector3.Zero;
        return Create(target.gameObject, duration, () => from = target.localEulerAngles, t =>
        {
            var z = from.Z + (degrees - from.Z) * t;
            target.localEulerAngles = new Vector3(from.X, from.Y, z);
        });
    }

    /// <summary>Fades a graphic's alpha, keeping its red, green and blue.</summary>
    public Tween Fade(Graphic target, float alpha, float duration)
    {
        var from = 0f;
        return Create(target.gameObject, duration, () => from = target.color.a, t => target.color = target.color.WithAlpha(from + (alpha - from) * t));
    }

    public Tween ColorTo(Graphic target, Color to, float duration)
    {
        var from = Color.white;
        return Create(target.gameObject, duration, () => from = target.color, t => target.color = Lerp(from, to, t));
    }

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>; <paramref name="owner"/> (optional) ends it when destroyed.</summary>
    public Tween Value(float from, float to, float duration, Action<float> setter, GameObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Create(owner, duration, static () => { }, t => setter(from + (to - from) * t));
    }

    private Tween Create(GameObject? owner, float duration, Action capture, Action<float> apply)
    {
        var tween = new Tween(this, owner, duration, capture, apply) { CreatedFrame = CurrentFrame };
        tweens.Add(tween);
        return tween;
    }

    // ---- by owner and id ----

    /// <summary>Kills every tween of the object (optionally completing them first).</summary>
    public int KillAll(GameObject owner, bool complete = false) => ForEach(t => t.Owner == owner, t => t.Kill(complete));

    public int KillAll() => ForEach(static _ => true, static t => t.Kill());

    public int Play(string id) => ForEach(t => t.id == id, static t => t.Play());

    public int Pause(string id) => ForEach(t => t.id == id, static t => t.Pause());

    public int Restart(string id) => ForEach(t => t.id == id, static t => t.Restart());

    public bool IsTweening(GameObject owner) => tweens.Exists(t => t.Owner == owner && t.isActive && t.isPlaying);

    private int ForEach(Predicate<Tween> match, Action<Tween> act)
    {
        var n = 0;
        foreach (var t in tweens.ToArray())
        {
            if (match(t))
            {
                act(t);
                n++;
            }
        }

        Sweep();
        return n;
    }

    internal void Add(Tween tween)
    {
        if (!tweens.Contains(tween))
        {
            tweens.Add(tween);
        }
    }

    internal void Report(Tween tween, Exception e) =>
        engine.Log.Error($"Tween completion on '{tween.Owner?.name ?? "(no object)"}' failed: {e.GetType().Name}: {e.Message}");

    void IEngineSystem.AfterUpdate()
    {
        var count = tweens.Count;
        if (count == 0)
        {
            return;
        }

        if (snapshot.Length < count)
        {
            snapshot = new Tween[Math.Max(count, snapshot.Length * 2)];
        }

        tweens.CopyTo(snapshot);
        var frame = CurrentFrame;
        var unscaled = engine.Time.UnscaledDeltaTime;
        var scaled = engine.Time.DeltaTime;
        var reduced = PlayerSettings.ReducesMotion(engine);
        for (var i = 0; i < count; i++)
        {
            var t = snapshot[i];
            if (t.isActive && t.CreatedFrame != frame)
            {
                t.Advance(unscaled, scaled, reduced);
            }
        }

        Array.Clear(snapshot, 0, count);
        Sweep();
    }

    private void Sweep() => tweens.RemoveAll(static t => !t.isActive);

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}
