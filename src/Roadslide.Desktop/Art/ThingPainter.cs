using System.Numerics;

namespace Roadslide.Desktop.Art;

/// <summary>The car and its lights, the home marker, the star, the hand pointer and the particle. World units.</summary>
internal static class ThingPainter
{
    /// <summary>A car seen from above, nose toward -y (the bottom of the picture).</summary>
    public static void Car(PixelCanvas c)
    {
        // Shadow, wheels, body, cabin, glass, lights.
        c.Fill(new Box(new Vector2(0.02f, -0.03f), new Vector2(0.4f, 0.66f), 0.22f), Palette.Ink.WithAlpha(0.35f));
        foreach (var x in new[] { -0.36f, 0.36f })
        {
            foreach (var y in new[] { -0.4f, 0.42f })
            {
                c.Fill(new Box(new Vector2(x, y), new Vector2(0.07f, 0.14f), 0.04f), Palette.Checker);
            }
        }

        c.Fill(new Box(Vector2.Zero, new Vector2(0.37f, 0.64f), 0.2f), Paint.Hex(0x9E4300));
        c.Fill(new Box(new Vector2(0f, 0.01f), new Vector2(0.34f, 0.61f), 0.18f),
            p => Paint.Mix(Palette.Vermillion, Paint.Hex(0xF07A2A), 0.5f - p.X * 0.8f));
        // Roof and windows: the windscreen (larger) faces the front.
        c.Fill(new Box(new Vector2(0f, 0.06f), new Vector2(0.26f, 0.34f), 0.12f), Paint.Hex(0xB54E00));
        Vector2[] windscreen = [new(-0.27f, -0.36f), new(0.27f, -0.36f), new(0.22f, -0.18f), new(-0.22f, -0.18f)];
        c.Fill(new Polygon(windscreen, 0.02f), p => Paint.Mix(Palette.SkyBlue, Palette.White, 0.35f - (p.Y + 0.27f) * 2f));
        Vector2[] rear = [new(-0.22f, 0.33f), new(0.22f, 0.33f), new(0.25f, 0.45f), new(-0.25f, 0.45f)];
        c.Fill(new Polygon(rear, 0.015f), Palette.SkyBlue);
        c.Fill(new Box(new Vector2(0f, 0.08f), new Vector2(0.2f, 0.22f), 0.08f), Paint.Hex(0xC85600));
        // A white stripe down the middle, stopping short of the windows.
        c.Fill(new Box(new Vector2(0f, 0.08f), new Vector2(0.05f, 0.2f), 0.02f), Palette.White.WithAlpha(0.85f));
        foreach (var x in new[] { -0.22f, 0.22f })
        {
            c.Fill(new Box(new Vector2(x, -0.6f), new Vector2(0.08f, 0.035f), 0.03f), Palette.Yellow);
            c.Fill(new Box(new Vector2(x, 0.61f), new Vector2(0.07f, 0.03f), 0.02f), Paint.Hex(0x7A1E1E));
        }
    }

    /// <summary>A headlight beam hanging forward (-y) from the lamp at the top edge, leaning outward by side.</summary>
    public static void Light(PixelCanvas c, float side)
    {
        const float reach = 0.92f;
        var tip = Vector2.Zero;
        var far = new Vector2(side * 0.06f, -reach);
        Vector2[] cone = [tip + new Vector2(-0.05f, 0f), tip + new Vector2(0.05f, 0f), far + new Vector2(0.25f, 0f), far + new Vector2(-0.25f, 0f)];
        c.Fill(new Polygon(cone, -0.01f), p =>
        {
            var t = Math.Clamp(-p.Y / reach, 0f, 1f);
            var across = MathF.Abs(p.X - side * 0.06f * t) / (0.05f + 0.2f * t);
            var a = (1f - t) * (1f - t) * 0.8f * (1f - 0.5f * across * across);
            return Paint.Hex(0xFFF4B8, Math.Clamp(a, 0f, 1f));
        });
    }

    /// <summary>The destination: a house with a blue roof on a soft light pad.</summary>
    public static void Home(PixelCanvas c)
    {
        c.Fill(new Circle(Vector2.Zero, 0.84f), p => Palette.White.WithAlpha(0.35f * Math.Clamp(1f - p.Length() / 0.84f, 0f, 1f) + 0.1f));
        c.Fill(new Custom(p => Sdf.Outline(Sdf.Circle(p, Vector2.Zero, 0.78f), 0.03f), Area.Around(Vector2.Zero, new Vector2(0.81f))), Palette.White.WithAlpha(0.8f));
        var walls = new Vector2(0f, -0.22f);
        c.Fill(new Box(new Vector2(0.34f, 0.34f), new Vector2(0.07f, 0.15f), 0.02f, 0.03f), Palette.Ink);
        c.Fill(new Box(new Vector2(0.34f, 0.34f), new Vector2(0.07f, 0.15f), 0.02f), Palette.Brown);
        c.Fill(new Box(walls, new Vector2(0.44f, 0.33f), 0.04f, 0.035f), Palette.Ink);
        c.Fill(new Box(walls, new Vector2(0.44f, 0.33f), 0.04f), Palette.Cream);
        Vector2[] roof = [new(-0.6f, 0.08f), new(0.6f, 0.08f), new(0f, 0.62f)];
        c.Fill(new Polygon(roof, 0.07f), Palette.Ink);
        c.Fill(new Polygon(roof, 0.03f), p => Paint.Mix(Palette.Blue, Palette.SkyBlue, (p.Y - 0.1f) * 0.6f));
        c.Fill(new Box(new Vector2(-0.16f, -0.33f), new Vector2(0.11f, 0.2f), 0.05f), Palette.Brown);
        c.Fill(new Circle(new Vector2(-0.09f, -0.34f), 0.022f), Palette.Gold);
        c.Fill(new Box(new Vector2(0.2f, -0.16f), new Vector2(0.12f, 0.1f), 0.02f), Palette.Ink);
        c.Fill(new Box(new Vector2(0.2f, -0.16f), new Vector2(0.095f, 0.075f), 0.01f), Palette.SkyBlue);
        c.Fill(new Segment(new Vector2(0.2f, -0.25f), new Vector2(0.2f, -0.07f), 0.012f), Palette.Ink);
    }

    public static void Star(PixelCanvas c)
    {
        var outer = Sdf.StarCorners(new Vector2(0f, -0.01f), 0.38f, 0.17f);
        var inner = Sdf.StarCorners(new Vector2(0f, 0.01f), 0.25f, 0.11f);
        c.Fill(new Polygon(outer, 0.02f), Palette.GoldDark);
        c.Fill(new Polygon(outer, -0.02f), p => Paint.Mix(Palette.Gold, Palette.Orange, 0.5f - p.Y * 1.5f));
        c.Fill(new Polygon(inner, -0.01f), p => Paint.Mix(Palette.GoldLight, Palette.Gold, 0.5f - p.Y * 2f));
        c.Fill(new Circle(new Vector2(-0.09f, 0.12f), 0.04f), Palette.White.WithAlpha(0.8f));
    }

    /// <summary>A pointing hand, painted about the picture's centre; the fingertip (top of the index finger) is at the pivot.</summary>
    public static void Hand(PixelCanvas c)
    {
        var tip = new Vector2(-0.2f, 0.58f);
        float Shape(Vector2 p)
        {
            var finger = Sdf.Segment(p, tip, new Vector2(-0.2f, 0.02f), 0.1f);
            var fist = Sdf.Box(p, new Vector2(0.04f, -0.2f), new Vector2(0.3f, 0.27f), 0.15f);
            var thumb = Sdf.Segment(p, new Vector2(-0.36f, -0.05f), new Vector2(-0.2f, -0.22f), 0.1f);
            return Sdf.Union(Sdf.Union(finger, fist), thumb);
        }

        // The finger, fist and thumb together.
        var hand = new Area(new Vector2(-0.46f, -0.47f), new Vector2(0.34f, 0.68f));
        var shadowOffset = new Vector2(0.03f, -0.03f);
        c.Fill(new Custom(p => Shape(p - shadowOffset) - 0.04f, hand.Offset(shadowOffset).Grow(0.04f)), Palette.Ink.WithAlpha(0.3f));
        c.Fill(new Custom(p => Shape(p) - 0.045f, hand.Grow(0.045f)), Palette.Ink);
        c.Fill(new Custom(Shape, hand), p => Paint.Mix(Palette.White, Paint.Hex(0xE4E9EF), (0.3f - p.Y) * 0.8f));
        // Knuckle creases of the curled fingers.
        foreach (var y in new[] { -0.03f, -0.17f, -0.31f })
        {
            c.Fill(new Segment(new Vector2(0.0f, y), new Vector2(0.28f, y), 0.014f), Palette.Ink.WithAlpha(0.55f));
        }

        c.Fill(new Box(new Vector2(0.05f, -0.58f), new Vector2(0.27f, 0.1f), 0.04f, 0.03f), Palette.Ink);
        c.Fill(new Box(new Vector2(0.05f, -0.58f), new Vector2(0.27f, 0.1f), 0.04f), Palette.Blue);
    }

    /// <summary>A soft round dot, white so particles take their colour from the tint.</summary>
    public static void Particle(PixelCanvas c)
    {
        c.Fill(new Circle(Vector2.Zero, 0.125f), p =>
        {
            var t = Math.Clamp(p.Length() / 0.125f, 0f, 1f);
            return Palette.White.WithAlpha(MathF.Pow(1f - t, 1.2f));
        });
    }
}
