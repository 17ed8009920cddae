/*
 * Builds icon outlines as signed-distance functions by combining the primitives of Shapes; no
 * pixels are touched here. UiArt asks for a shape when its sprite is not yet cached, and
 * IconPainter then samples the returned function across a square texture. Union takes the smaller
 * distance and Subtract cuts only from the shape it is given, so the nesting decides which parts a
 * hole goes through. Radii and rounding count towards an icon's extent, and whatever passes 0 or
 * 100 is cut off at the texture's edge.
 */
using System.Numerics;
using static Linvora.Game.UI.Shapes;

namespace Linvora.Game.UI;

/// <summary>The interface icons as shapes on a 100 × 100 design square (y down), painted white and tinted where used.</summary>
public static class IconShapes
{
    /// <summary>
    /// Painters divide their pixel width by this to get the scale: 128 pixels give 1.28 pixels per
    /// unit.
    /// </summary>
    public const float Size = 100f;

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A light bulb: the hint.</summary>
    public static Shape Bulb()
    {
        var glass = Union(Circle(V(50, 40), 25), Polygon(2, V(39, 58), V(61, 58), V(58, 68), V(42, 68)));
        var shine = Arc(V(50, 40), 15, 5, 195, 255);
        // The shine is cut from the glass before the base bars join. A corner radius equal to the
        // half height of 3.5 makes each bar a pill.
        return Union(Subtract(glass, shine), Box(V(50, 76), V(10, 3.5f), 3.5f), Box(V(50, 85), V(7, 3.5f), 3.5f));
    }

    /// <summary>A circular arrow turning clockwise: start the stage again.</summary>
    public static Shape Reset() => CircularArrow(clockwise: true);

    /// <summary>A circular arrow turning back: take the last move back.</summary>
    public static Shape Undo() => CircularArrow(clockwise: false);

    private static Shape CircularArrow(bool clockwise)
    {
        var center = V(50, 53);
        const float radius = 27f;
        // Both sweeps cover 270 degrees and leave the gap at the top. They mirror each other
        // through 180 - angle: -40 becomes 220 and 230 becomes -50.
        float from = clockwise ? -40 : 220, to = clockwise ? 230 : -50;
        var end = to * MathF.PI / 180f;
        var tip = center + new Vector2(MathF.Cos(end), MathF.Sin(end)) * radius;
        // The head points on along the direction of travel at the arc's end.
        var tangent = new Vector2(-MathF.Sin(end), MathF.Cos(end)) * (clockwise ? 1f : -1f);
        // The head's base sits 2 units behind the arc's end, so the head covers the stroke's round
        // cap, which reaches 5.5 units past that end.
        return Union(Arc(center, radius, 11, from, to), ArrowHead(tip - tangent * 2f, tangent, 17, 16, 1.5f));
    }

    /// <summary>Three dots joined by two strokes: send it to someone.</summary>
    public static Shape Share() => Union(
        Capsule(V(68, 27), V(32, 50), 5.5f), Capsule(V(32, 50), V(68, 73), 5.5f),
        Circle(V(68, 27), 13), Circle(V(32, 50), 13), Circle(V(68, 73), 13));

    public static Shape Home()
    {
        var roof = Union(Capsule(V(17, 50), V(50, 21), 6.5f), Capsule(V(50, 21), V(83, 50), 6.5f));
        // The door reaches y = 86 while the wall stops at 83, so the doorway is open at the bottom
        // and its lower rounded corners fall outside the wall.
        var body = Subtract(Box(V(50, 64), V(23, 19), 5), Box(V(50, 74), V(7.5f, 12), 3));
        return Union(roof, body);
    }

    public static Shape ChevronLeft() => Union(Capsule(V(60, 22), V(34, 50), 8.5f), Capsule(V(34, 50), V(60, 78), 8.5f));

    public static Shape ChevronRight() => Union(Capsule(V(40, 22), V(66, 50), 8.5f), Capsule(V(66, 50), V(40, 78), 8.5f));

    public static Shape Gear()
    {
        var center = V(50, 50);
        var parts = new List<Shape> { Circle(center, 29) };
        for (var i = 0; i < 8; i++)
        {
            var degrees = i * 45f;
            var a = degrees * MathF.PI / 180f;
            // The same angle places and turns the tooth, keeping its long side radial. It spans
            // radii 26 to 44, so its root is buried in the disc of radius 29.
            parts.Add(Box(center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 35f, V(9, 8.5f), 3, degrees));
        }
        return Subtract(Union([.. parts]), Circle(center, 12.5f));
    }

    public static Shape MusicNote() => Union(
        Box(V(33, 73), V(12, 9.5f), 9.5f, -20),
        Box(V(69, 65), V(12, 9.5f), 9.5f, -20),
        Box(V(42, 47), V(4.5f, 26)),
        Box(V(78, 39), V(4.5f, 26)),
        Polygon(1, V(38, 20), V(82, 11), V(82, 25), V(38, 34)));

    public static Shape Speaker() => Union(
        Box(V(24, 50), V(11, 13), 3),
        Polygon(2, V(28, 38), V(50, 20), V(50, 80), V(28, 62)),
        Arc(V(54, 50), 15, 8, -48, 48),
        Arc(V(54, 50), 30, 8, -52, 52));

    public static Shape Lock()
    {
        // Angles 180 to 360 run over the top, since y points down. The legs' radius of 4.5 is half
        // the arc's thickness of 9, so they meet without a step, and their lower ends sink into
        // the body, whose top is at y = 45.
        var shackle = Union(Arc(V(50, 41), 17, 9, 180, 360), Capsule(V(33, 41), V(33, 50), 4.5f), Capsule(V(67, 41), V(67, 50), 4.5f));
        var keyhole = Union(Circle(V(50, 62), 6.5f), Box(V(50, 71), V(3, 8), 2));
        return Union(shackle, Subtract(Box(V(50, 66), V(28, 21), 7), keyhole));
    }

    public static Shape Check() => Union(Capsule(V(22, 52), V(41, 71), 9), Capsule(V(41, 71), V(78, 31), 9));

    /// <summary>The stroke across an icon that is switched off.</summary>
    public static Shape Slash() => Capsule(V(18, 18), V(82, 82), 8);

    public static Shape Close() => Union(Capsule(V(28, 28), V(72, 72), 8), Capsule(V(72, 28), V(28, 72), 8));

    /// <summary>
    /// The Shapes prefix is required: a bare Star would resolve to this parameterless method.
    /// </summary>
    public static Shape Star() => Shapes.Star(V(50, 54), 5, 44, 19, 4);

    /// <summary>A four-pointed twinkle for the cheer pictures.</summary>
    public static Shape Sparkle() => Shapes.Star(V(50, 50), 4, 46, 12, 2);

    public static Shape Crown() => Union(
        Polygon(3, V(16, 72), V(12, 30), V(33, 50), V(50, 22), V(67, 50), V(88, 30), V(84, 72)),
        Box(V(50, 82), V(34, 5), 4),
        Circle(V(12, 27), 6), Circle(V(50, 18), 6), Circle(V(88, 27), 6));

    public static Shape Play() => Polygon(5, V(36, 24), V(76, 50), V(36, 76));

    /// <summary>Three rows with a dot each: the level list.</summary>
    public static Shape List()
    {
        var parts = new List<Shape>();
        for (var i = 0; i < 3; i++)
        {
            // The rows fall at y = 28, 50 and 72, centred on the square.
            var y = 28 + i * 22;
            parts.Add(Circle(V(22, y), 7));
            parts.Add(Capsule(V(40, y), V(80, y), 6.5f));
        }
        return Union([.. parts]);
    }

    public static Shape Plus() => Union(Capsule(V(50, 22), V(50, 78), 9), Capsule(V(22, 50), V(78, 50), 9));
}
