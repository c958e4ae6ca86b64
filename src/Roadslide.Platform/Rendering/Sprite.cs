using System.Numerics;

namespace Roadslide.Platform.Rendering;

/// <summary>An axis-aligned box: centre and size, in the units of the space it is given in.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 extents => size / 2f;

    public Vector3 min => center - extents;

    public Vector3 max => center + extents;

    public bool Contains(Vector3 point) =>
        point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
}

/// <summary>
/// A picture known by name. Its pixels live in the desktop backend; the size, pixels per unit and pivot are known
/// headless, so game code can compute bounds without a window. The pivot is normalised: (0.5, 0.5) is the centre,
/// (0, 0) the bottom-left corner.
/// </summary>
public sealed class Sprite(string name, int width, int height, float pixelsPerUnit = 100f, Vector2? pivot = null)
{
    public string name { get; } = name;

    public int width { get; } = width > 0 ? width : throw new ArgumentOutOfRangeException(nameof(width));

    public int height { get; } = height > 0 ? height : throw new ArgumentOutOfRangeException(nameof(height));

    public float pixelsPerUnit { get; } = pixelsPerUnit > 0 ? pixelsPerUnit : throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));

    public Vector2 pivot { get; } = pivot ?? new Vector2(0.5f, 0.5f);

    /// <summary>Nine-slice border in pixels (left, bottom, right, top); zero for pictures drawn whole.</summary>
    public Vector4 border { get; init; }

    /// <summary>The pixels of a sprite made at run time (a screen capture); null for catalogue pictures, which the backend draws by name.</summary>
    public Texture2D? texture { get; init; }

    /// <summary>A sprite showing the whole of <paramref name="texture"/>.</summary>
    public static Sprite Create(string name, Texture2D texture, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(name, texture.width, texture.height, pixelsPerUnit, pivot) { texture = texture };
    }

    /// <summary>The picture's extent in the sprite's local units (before the object's transform).</summary>
    public Bounds bounds
    {
        get
        {
            var size = new Vector3(width / pixelsPerUnit, height / pixelsPerUnit, 0f);
            var center = new Vector3((0.5f - pivot.X) * size.X, (0.5f - pivot.Y) * size.Y, 0f);
            return new Bounds(center, size);
        }
    }

    public override string ToString() => $"sprite {name} {width}x{height}";
}
