namespace Roadslide.Platform.Rendering;

/// <summary>
/// Sprites by name: every catalogue picture, plus sprites made at run time (screen captures). The same name
/// always gives the same <see cref="Sprite"/> instance.
/// </summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    internal SpriteLibrary()
    {
        foreach (var entry in ArtCatalog.Entries)
        {
            sprites[entry.Name] = entry.ToSprite();
        }
    }

    public IEnumerable<string> Names => sprites.Keys;

    public Sprite Get(string name) =>
        sprites.TryGetValue(name ?? throw new ArgumentNullException(nameof(name)), out var sprite)
            ? sprite
            : throw new KeyNotFoundException($"no sprite named '{name}'");

    public bool TryGet(string name, out Sprite sprite) => sprites.TryGetValue(name, out sprite!);

    /// <summary>Adds or replaces a run-time sprite (one with its own <see cref="Sprite.texture"/>).</summary>
    public void Add(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (ArtCatalog.Contains(sprite.name))
        {
            throw new ArgumentException($"'{sprite.name}' is a catalogue picture and cannot be replaced", nameof(sprite));
        }

        sprites[sprite.name] = sprite;
    }
}
