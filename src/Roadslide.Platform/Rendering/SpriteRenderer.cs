namespace Roadslide.Platform.Rendering;

/// <summary>Draws a sprite at its object's transform. Higher <see cref="sortingOrder"/> draws on top; ties keep creation order.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.white;

    public int sortingOrder { get; set; }

    public bool enabled { get; set; } = true;

    /// <summary>Drawn when enabled, with a sprite, on an active object.</summary>
    public bool isVisible => enabled && sprite is not null && !IsDestroyed && gameObject.activeInHierarchy;
}
