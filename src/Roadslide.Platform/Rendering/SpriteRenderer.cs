using System.Numerics;

namespace Roadslide.Platform.Rendering;

/// <summary>Draws a sprite at its object's transform. Higher <see cref="sortingOrder"/> draws on top; ties keep creation order.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.white;

    public int sortingOrder { get; set; }

    public bool enabled { get; set; } = true;

    /// <summary>Mirror the picture along its local x (or y) axis.</summary>
    public bool flipX { get; set; }

    public bool flipY { get; set; }

    /// <summary>Drawn when enabled, with a sprite, on an active object.</summary>
    public bool isVisible => enabled && sprite is not null && !IsDestroyed && gameObject.activeInHierarchy;

    /// <summary>Creation order among the engine's renderers: the tie-break of <see cref="sortingOrder"/>.</summary>
    public long sequence { get; private set; }

    /// <summary>
    /// The sprite's extent in world space: the box around its four corners after the object's transform.
    /// Zero-sized at the object's position when there is no sprite.
    /// </summary>
    public Bounds bounds
    {
        get
        {
            if (sprite is null)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }

            var local = sprite.bounds;
            var m = transform.localToWorldMatrix;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var corner in Corners(local))
            {
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }

            return new Bounds((min + max) / 2f, max - min);
        }
    }

    private static Vector3[] Corners(Bounds b) =>
    [
        new(b.min.X, b.min.Y, 0f), new(b.max.X, b.min.Y, 0f), new(b.min.X, b.max.Y, 0f), new(b.max.X, b.max.Y, 0f),
    ];

    protected internal override void OnAttached() => sequence = Engine.RenderWorld.Add(this);

    protected internal override void OnDetached() => Engine.RenderWorld.Remove(this);
}
