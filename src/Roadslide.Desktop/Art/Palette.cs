namespace Roadslide.Desktop.Art;

/// <summary>
/// The game's colours. Kinds are told apart by shape first (plates, bolts, badges, checks) and colour second; the
/// accent colours come from a set that stays distinct under the common colour-vision deficiencies.
/// </summary>
internal static class Palette
{
    public static readonly Paint Grass = Paint.Hex(0x5E9E4B);
    public static readonly Paint GrassLight = Paint.Hex(0x74B35E);
    public static readonly Paint GrassDark = Paint.Hex(0x437A35);
    public static readonly Paint Stone = Paint.Hex(0x8E939B);
    public static readonly Paint StoneLight = Paint.Hex(0xA9AEB5);
    public static readonly Paint StoneDark = Paint.Hex(0x676C74);
    public static readonly Paint Asphalt = Paint.Hex(0x3A3F47);
    public static readonly Paint AsphaltEdge = Paint.Hex(0x30343B);
    public static readonly Paint RoadLine = Paint.Hex(0xEDEDED);
    public static readonly Paint CentreLine = Paint.Hex(0xF2C94C);
    public static readonly Paint CellBack = Paint.Hex(0x1E2A35);
    public static readonly Paint CellFace = Paint.Hex(0x2A3947);
    public static readonly Paint CellRim = Paint.Hex(0x35485A);
    public static readonly Paint Ink = Paint.Hex(0x1F2A36);
    public static readonly Paint White = Paint.Hex(0xFFFFFF);

    // Accents (a colour-blind-safe set).
    public static readonly Paint Green = Paint.Hex(0x009E73);
    public static readonly Paint Orange = Paint.Hex(0xE69F00);
    public static readonly Paint Blue = Paint.Hex(0x0072B2);
    public static readonly Paint SkyBlue = Paint.Hex(0x56B4E9);
    public static readonly Paint Vermillion = Paint.Hex(0xD55E00);
    public static readonly Paint Yellow = Paint.Hex(0xF0E442);
    public static readonly Paint Gold = Paint.Hex(0xF5C518);
    public static readonly Paint GoldDark = Paint.Hex(0xA87400);
    public static readonly Paint GoldLight = Paint.Hex(0xFFE58A);
    public static readonly Paint Cream = Paint.Hex(0xF6E7C8);
    public static readonly Paint Brown = Paint.Hex(0x8B5A2B);
    public static readonly Paint Checker = Paint.Hex(0x1B1B1B);
}
