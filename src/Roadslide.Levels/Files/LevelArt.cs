using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Files;

/// <summary>
/// The pictures a level file may name, and the rule that checks them. The game's art catalogue draws every one of
/// these names (its tests hold it to this list); the reader, the tooling and the game all refuse a file naming
/// anything else, so a file the tooling accepts is one the game can draw.
/// </summary>
public static class LevelArt
{
    /// <summary>The tile pictures (the kinds' object names), the fixed looks of the road pieces, the car and the home marker.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        .. TileCatalog.AllKinds.Select(TileCatalog.ArtName),
        .. TileCatalog.RoadKinds.Select(k => TileCatalog.FixedArtName(k)!),
        TileCatalog.CarArt,
        TileCatalog.HomeArt,
    ];

    private static readonly HashSet<string> Known = new(Names, StringComparer.Ordinal);

    /// <summary>An empty name means "the template's own picture" and is always allowed.</summary>
    public static bool IsKnown(string name) => name.Length == 0 || Known.Contains(name);

    /// <summary>
    /// Every picture name of the file that is not a level picture, one line each ("source: json.path: rule"):
    /// the fixed looks and each level's car and home marker, the fields the game draws by name.
    /// </summary>
    public static IReadOnlyList<string> Problems(LevelFile file, string source)
    {
        ArgumentNullException.ThrowIfNull(file);
        var problems = new List<string>();
        void Check(string path, string name)
        {
            if (!IsKnown(name))
            {
                string shown = name.Length <= 40 ? name : name[..40] + "…";
                problems.Add($"{source}: {path}: no picture named \"{shown}\" in the art catalogue");
            }
        }

        FixedBoxes boxes = file.fixedboxes;
        Check("fixedboxes.Vertical", boxes.Vertical);
        Check("fixedboxes.Horizontal", boxes.Horizontal);
        Check("fixedboxes.DownLeft", boxes.DownLeft);
        Check("fixedboxes.DownRight", boxes.DownRight);
        Check("fixedboxes.UpLeft", boxes.UpLeft);
        Check("fixedboxes.UpRight", boxes.UpRight);
        for (int l = 0; l < file.leveldefinitions.Count; l++)
        {
            Check($"leveldefinitions[{l}].car", file.leveldefinitions[l].car);
            Check($"leveldefinitions[{l}].home", file.leveldefinitions[l].home);
        }
        return problems;
    }
}
