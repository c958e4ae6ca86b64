/*
 * Checks how the nine kind flags of a file record become one tile kind. A record can carry several
 * flags or none, so the rule needs an order of precedence, which is tested on bare flags and again
 * through a record. A separate pass over all flag combinations shows that records carry the flags
 * over unchanged.
 */
using Roadslide.Levels.Files;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Tests.Tiles;

public class TileKindRuleTests
{
    /// <summary>
    /// The single flags come first, in order of precedence from DownLeft to Empty, then mixed ones.
    /// Vertical beats Horizontal, a road piece beats Start, and 0x1FF, with all nine flags set,
    /// gives DownLeft. No flag gives null, which is not the same as Empty.
    /// </summary>
    [Theory]
    [InlineData(TileKindFlags.DownLeft, TileKind.DownLeft)]
    [InlineData(TileKindFlags.DownRight, TileKind.DownRight)]
    [InlineData(TileKindFlags.UpLeft, TileKind.UpLeft)]
    [InlineData(TileKindFlags.UpRight, TileKind.UpRight)]
    [InlineData(TileKindFlags.Vertical, TileKind.Vertical)]
    [InlineData(TileKindFlags.Horizontal, TileKind.Horizontal)]
    [InlineData(TileKindFlags.Start, TileKind.Start)]
    [InlineData(TileKindFlags.End, TileKind.End)]
    [InlineData(TileKindFlags.Empty, TileKind.Empty)]
    [InlineData(TileKindFlags.Vertical | TileKindFlags.Horizontal, TileKind.Vertical)]
    [InlineData(TileKindFlags.DownLeft | TileKindFlags.DownRight, TileKind.DownLeft)]
    [InlineData(TileKindFlags.UpRight | TileKindFlags.Vertical, TileKind.UpRight)]
    [InlineData(TileKindFlags.Horizontal | TileKindFlags.Start, TileKind.Horizontal)]
    [InlineData(TileKindFlags.Start | TileKindFlags.End, TileKind.Start)]
    [InlineData(TileKindFlags.End | TileKindFlags.Empty, TileKind.End)]
    [InlineData(TileKindFlags.UpLeft | TileKindFlags.Empty, TileKind.UpLeft)]
    [InlineData((TileKindFlags)0x1FF, TileKind.DownLeft)]
    [InlineData(TileKindFlags.None, null)]
    public void The_first_set_flag_in_precedence_order_names_the_kind_and_no_flag_names_none(TileKindFlags flags, TileKind? kind)
    {
        Assert.Equal(kind, TileKindRule.KindOf(flags));
        Assert.Equal(kind, Record(flags).Kind());
    }

    [Fact]
    public void A_file_record_maps_each_field_to_its_own_flag()
    {
        // Runs through all 512 combinations of nine bits. Two swapped fields would already fail on
        // a single bit, and the bit count must equal the record's own count, from 0 to 9.
        for (var bits = 0; bits < 1 << 9; bits++)
        {
            var flags = (TileKindFlags)bits;
            var record = Record(flags);
            Assert.Equal(flags, record.KindFlags());
            Assert.Equal(System.Numerics.BitOperations.PopCount((uint)bits), record.KindFlagCount());
        }
    }

    /// <summary>
    /// Sets one field per flag and leaves the rest of the record at its defaults. A new kind flag
    /// needs a line here, or it is lost on the way into the record.
    /// </summary>
    private static LevelData Record(TileKindFlags flags) => new()
    {
        downLeft = flags.HasFlag(TileKindFlags.DownLeft),
        downRight = flags.HasFlag(TileKindFlags.DownRight),
        upLeft = flags.HasFlag(TileKindFlags.UpLeft),
        upRight = flags.HasFlag(TileKindFlags.UpRight),
        Vertical = flags.HasFlag(TileKindFlags.Vertical),
        horizontal = flags.HasFlag(TileKindFlags.Horizontal),
        start = flags.HasFlag(TileKindFlags.Start),
        end = flags.HasFlag(TileKindFlags.End),
        empty = flags.HasFlag(TileKindFlags.Empty),
    };
}
