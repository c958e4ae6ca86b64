using System.Numerics;

namespace Roadslide.Desktop.Art;

/// <summary>Road tiles, their fixed look and the background cell. Tile units: the picture spans -1..1.</summary>
internal static class TilePainter
{
    private const float PlateHalf = 0.965f;
    private const float PlateRadius = 0.16f;
    private const float EdgeLineInset = 0.09f;
    private const float EdgeLineHalf = 0.025f;
    private const float DashHalfWidth = 0.035f;

    public static void Tile(PixelCanvas c, string kind, bool fixedLook)
    {
        if (fixedLook)
        {
            StonePlate(c);
        }
        else
        {
            GrassPlate(c, flowers: kind == "empty");
        }

        if (RoadPath.For(kind) is { } path)
        {
            Road(c, path, stubDashes: kind is "start" or "end");
        }

        switch (kind)
        {
            case "start":
                StartBadge(c);
                break;
            case "end":
                GoalBadge(c);
                break;
        }
    }

    public static void GridCell(PixelCanvas c)
    {
        c.Fill(new Box(Vector2.Zero, new Vector2(1f), 0.12f), Palette.CellBack);
        c.Fill(new Box(Vector2.Zero, new Vector2(0.93f), 0.1f), p => Paint.Mix(Palette.CellFace, Palette.CellRim, (p.Y + 1f) * 0.25f));
        // A small corner mark on each side keeps the grid readable where no tile stands.
        foreach (var corner in new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(-1, 1), new Vector2(1, 1) })
        {
            var at = corner * 0.72f;
            c.Fill(new Circle(at, 0.05f), Palette.CellRim);
        }
    }

    private static void GrassPlate(PixelCanvas c, bool flowers)
    {
        c.Fill(new Box(Vector2.Zero, new Vector2(PlateHalf), PlateRadius), Palette.GrassDark);
        c.Fill(new Box(new Vector2(0f, 0.02f), new Vector2(PlateHalf - 0.05f), PlateRadius - 0.04f),
            p => Paint.Mix(Palette.Grass, Palette.GrassLight, 0.5f + 0.3f * p.Y - 0.2f * p.LengthSquared() / 2f));
        // Tufts at fixed, scattered places (the same on every tile, so the board looks calm).
        Vector2[] tufts = [new(-0.62f, 0.7f), new(0.55f, 0.66f), new(-0.7f, -0.58f), new(0.68f, -0.64f), new(0.15f, 0.8f), new(-0.2f, -0.78f), new(0.8f, 0.1f), new(-0.82f, 0.05f)];
        foreach (var t in tufts)
        {
            c.Fill(new Segment(t, t + new Vector2(-0.04f, 0.09f), 0.018f), Palette.GrassDark);
            c.Fill(new Segment(t, t + new Vector2(0.04f, 0.1f), 0.018f), Palette.GrassDark);
        }

        if (flowers)
        {
            Vector2[] spots = [new(-0.35f, 0.3f), new(0.3f, -0.25f), new(0.42f, 0.38f), new(-0.3f, -0.35f), new(0f, 0.05f)];
            for (var i = 0; i < spots.Length; i++)
            {
                var s = spots[i];
                var petal = i % 2 == 0 ? Palette.White : Palette.Yellow;
                for (var k = 0; k < 5; k++)
                {
                    var a = k * MathF.PI * 2f / 5f;
                    var at = s + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.06f;
                    c.Fill(new Circle(at, 0.045f), petal);
                }

                c.Fill(new Circle(s, 0.035f), Palette.Orange);
            }
        }
    }

    private static void StonePlate(PixelCanvas c)
    {
        c.Fill(new Box(Vector2.Zero, new Vector2(PlateHalf), PlateRadius * 0.5f), Palette.StoneDark);
        c.Fill(new Box(new Vector2(0f, 0.02f), new Vector2(PlateHalf - 0.06f), PlateRadius * 0.4f), p =>
        {
            // Diagonal paving bands: a texture that says "solid" without any colour cue.
            var band = MathF.Abs(((p.X + p.Y) * 2.2f % 1f + 1f) % 1f - 0.5f) < 0.06f;
            return band ? Palette.StoneDark.WithAlpha(1f) : Paint.Mix(Palette.Stone, Palette.StoneLight, 0.4f + 0.25f * p.Y);
        });
        // Bolts in the corners: they lie inside any curve's inner bend or beyond its outer edge, never on a road.
        foreach (var corner in new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(-1, 1), new Vector2(1, 1) })
        {
            var at = corner * 0.76f;
            c.Fill(new Circle(at, 0.11f), Palette.StoneDark);
            c.Fill(new Circle(at + new Vector2(-0.015f, 0.015f), 0.075f), Palette.StoneLight);
            c.Fill(new Segment(at + new Vector2(-0.045f, -0.045f), at + new Vector2(0.045f, 0.045f), 0.014f), Palette.StoneDark);
        }
    }

    private static void Road(PixelCanvas c, RoadPath path, bool stubDashes)
    {
        var w = ArtPainter.RoadHalfWidth;
        var road = path.Bounds(w);
        c.Fill(new Custom(p => path.Road(p, w), road), Palette.AsphaltEdge);
        c.Fill(new Custom(p => path.Road(p, w - 0.03f), road), Palette.Asphalt);
        // Edge lines, inset from the asphalt's edge.
        c.Fill(new Custom(p => Sdf.Intersect(Sdf.Outline(path.Road(p, w) + EdgeLineInset, EdgeLineHalf), path.Road(p, w)), road), Palette.RoadLine);
        // Centre dashes: a whole number of periods per tile, half a dash at each edge, so dashes join across tiles.
        var periods = stubDashes ? 2 : MathF.Round(path.Length / 0.5f);
        var period = path.Length / periods;
        var dash = period * 0.5f;
        var dashes = new Custom(
            p =>
            {
                var along = path.Along(p);
                var phase = along - MathF.Round(along / period) * period;
                var dAlong = MathF.Abs(phase) - dash / 2f;
                var dAcross = MathF.Abs(path.Across(p)) - DashHalfWidth;
                var q = new Vector2(MathF.Max(dAlong, 0f), MathF.Max(dAcross, 0f));
                var box = q.Length() + MathF.Min(MathF.Max(dAlong, dAcross), 0f);
                return stubDashes ? Sdf.Intersect(box, 0.55f - along) : box;
            },
            path.Bounds(DashHalfWidth));
        c.Fill(dashes, Palette.CentreLine);
    }

    /// <summary>The start: a round green badge with a white arrow pointing out along the stub (+x).</summary>
    private static void StartBadge(PixelCanvas c)
    {
        c.Fill(new Circle(new Vector2(0f, -0.03f), 0.6f), Palette.Ink.WithAlpha(0.35f));
        c.Fill(new Circle(Vector2.Zero, 0.58f), Palette.White);
        c.Fill(new Circle(Vector2.Zero, 0.5f), Palette.Green);
        Vector2[] arrow = [new(-0.3f, -0.1f), new(0.02f, -0.1f), new(0.02f, -0.27f), new(0.34f, 0f), new(0.02f, 0.27f), new(0.02f, 0.1f), new(-0.3f, 0.1f)];
        c.Fill(new Polygon(arrow, 0.02f), Palette.White);
    }

    /// <summary>The goal: a square chequered flag board in an orange frame.</summary>
    private static void GoalBadge(PixelCanvas c)
    {
        const float half = 0.5f;
        c.Fill(new Box(new Vector2(0f, -0.03f), new Vector2(half + 0.1f), 0.1f), Palette.Ink.WithAlpha(0.35f));
        c.Fill(new Box(Vector2.Zero, new Vector2(half + 0.09f), 0.1f), Palette.Orange);
        c.Fill(new Box(Vector2.Zero, new Vector2(half), 0.04f), p =>
        {
            var cell = half * 2f / 4f;
            var i = (int)MathF.Floor((p.X + half) / cell);
            var j = (int)MathF.Floor((p.Y + half) / cell);
            return (i + j) % 2 == 0 ? Palette.Checker : Palette.White;
        });
    }
}
