/*
 * Turns an ImageShape and a pixel rectangle into raylib draw calls, so icons need no textures.
 * Draw picks the shape and works out a centre, a radius and a darker tone for details; simple
 * shapes go straight to raylib, while the others are composed from Rounded, Triangle, Arrow and
 * Star. Sizes are fractions of the rectangle, so a shape scales with its box. Later calls paint
 * over earlier ones, so the order inside a case matters. The class keeps no state, and its calls
 * must fall within a raylib frame.
 */
using System.Numerics;
using Furrow.Platform.Ui;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Furrow.Desktop.Ui;

/// <summary>Draws the built-in image shapes into a pixel rectangle, with no asset files.</summary>
internal static class UiShapes
{
    /// <summary>
    /// Shapes built on the radius (circle, wheel, coin, star, gear) stay round and centred in a box
    /// that is not square, as it is half the shorter side; the arrows, pedal and house stretch with
    /// the box. The corner radius counts only for RoundedRectangle. A shape with no case draws
    /// nothing.
    /// </summary>
    public static void Draw(ImageShape shape, Rectangle r, RColor c, float cornerRadiusPx)
    {
        var centre = new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        var radius = MathF.Min(r.Width, r.Height) / 2f;
        var dark = Darken(c, 0.6f);
        switch (shape)
        {
            case ImageShape.Rectangle:
                Raylib.DrawRectangleRec(r, c);
                break;
            case ImageShape.RoundedRectangle:
                Rounded(r, c, cornerRadiusPx);
                break;
            case ImageShape.Circle:
                Raylib.DrawCircleV(centre, radius, c);
                break;
            case ImageShape.SteeringWheel:
                Raylib.DrawRing(centre, radius * 0.78f, radius, 0f, 360f, 48, c);
                Raylib.DrawCircleV(centre, radius * 0.24f, c);
                // Three spokes, left, right and down. Each ends at 0.85 of the radius, inside the
                // rim's 0.78 to 1 band, so it meets the rim without poking through.
                Raylib.DrawLineEx(centre, centre + new Vector2(-radius * 0.85f, 0f), radius * 0.14f, c);
                Raylib.DrawLineEx(centre, centre + new Vector2(radius * 0.85f, 0f), radius * 0.14f, c);
                Raylib.DrawLineEx(centre, centre + new Vector2(0f, radius * 0.85f), radius * 0.14f, c);
                break;
            case ImageShape.ArrowLeft:
                Arrow(centre, r.Width / 2f, r.Height / 2f, new Vector2(-1f, 0f), c);
                break;
            case ImageShape.ArrowRight:
                Arrow(centre, r.Width / 2f, r.Height / 2f, new Vector2(1f, 0f), c);
                break;
            case ImageShape.ArrowUp:
                // Arrow takes its length along the direction first, so the vertical arrows pass
                // half the height before half the width.
                Arrow(centre, r.Height / 2f, r.Width / 2f, new Vector2(0f, -1f), c);
                break;
            case ImageShape.ArrowDown:
                Arrow(centre, r.Height / 2f, r.Width / 2f, new Vector2(0f, 1f), c);
                break;
            case ImageShape.Pedal:
                Rounded(r, c, r.Width * 0.2f);
                // Grip bars centred on the quarters of the height: in a pedal 100 px high they
                // start at 22, 47 and 72 and are 6 px high.
                for (var i = 1; i <= 3; i++)
                    Raylib.DrawRectangleRec(new Rectangle(r.X + (r.Width * 0.2f), r.Y + (r.Height * i / 4f) - (r.Height * 0.03f), r.Width * 0.6f, r.Height * 0.06f), dark);
                break;
            case ImageShape.Lock:
                // Raylib's angles grow clockwise from the right, so 180 to 360 is the upper half
                // ring; its ends rest on the body's top edge, also at 0.42.
                Raylib.DrawRing(new Vector2(centre.X, r.Y + (r.Height * 0.42f)), r.Width * 0.22f, r.Width * 0.32f, 180f, 360f, 24, c);
                Rounded(new Rectangle(r.X + (r.Width * 0.15f), r.Y + (r.Height * 0.42f), r.Width * 0.7f, r.Height * 0.55f), c, r.Width * 0.1f);
                Raylib.DrawCircleV(new Vector2(centre.X, r.Y + (r.Height * 0.66f)), r.Width * 0.07f, dark);
                break;
            case ImageShape.Coin:
                Raylib.DrawCircleV(centre, radius, c);
                Raylib.DrawRing(centre, radius * 0.68f, radius * 0.8f, 0f, 360f, 36, dark);
                Raylib.DrawCircleV(centre - new Vector2(radius * 0.3f, radius * 0.3f), radius * 0.14f, Lighten(c));
                break;
            case ImageShape.Star:
                Star(centre, radius, c);
                break;
            case ImageShape.Gear:
                // Each bar spans the full diameter and turns about its middle, so eight bars 22.5
                // degrees apart make sixteen teeth. The disc drawn next hides their inner part and
                // leaves 0.22 of the radius showing.
                for (var i = 0; i < 8; i++)
                {
                    var tooth = new Rectangle(centre.X, centre.Y, radius * 0.36f, radius * 2f);
                    Raylib.DrawRectanglePro(tooth, new Vector2(radius * 0.18f, radius), i * 22.5f, c);
                }

                Raylib.DrawCircleV(centre, radius * 0.78f, c);
                Raylib.DrawCircleV(centre, radius * 0.32f, dark);
                break;
            case ImageShape.Home:
                // A roof over a house with a door cut into it.
                Triangle(new Vector2(centre.X, r.Y), new Vector2(r.X, r.Y + (r.Height * 0.48f)), new Vector2(r.X + r.Width, r.Y + (r.Height * 0.48f)), c);
                // The walls start at 0.46, a little above the roof's base at 0.48, so no gap shows
                // between them.
                Raylib.DrawRectangleRec(new Rectangle(r.X + (r.Width * 0.16f), r.Y + (r.Height * 0.46f), r.Width * 0.68f, r.Height * 0.54f), c);
                Raylib.DrawRectangleRec(new Rectangle(centre.X - (r.Width * 0.11f), r.Y + (r.Height * 0.66f), r.Width * 0.22f, r.Height * 0.34f), dark);
                break;
        }
    }

    public static void Rounded(Rectangle r, RColor c, float radiusPx)
    {
        var smaller = MathF.Min(r.Width, r.Height);
        if (smaller <= 0f)
            return;
        // Raylib wants roundness as a share of half the shorter side. A 100x40 box with radius 10
        // gives 20 / 40 = 0.5; radius 30 gives 1.5, clamped to 1 for fully round ends. The return
        // above keeps an empty box from dividing by zero.
        var roundness = Math.Clamp(2f * radiusPx / smaller, 0f, 1f);
        if (roundness <= 0f)
            Raylib.DrawRectangleRec(r, c);
        else
            Raylib.DrawRectangleRounded(r, roundness, 8, c);
    }

    /// <summary>Any three points; raylib only fills counter-clockwise triangles (as seen on screen).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        // With y growing downwards, a negative cross product means counter-clockwise on screen:
        // (0,0), (0,10), (10,10) gives -100 and keeps its order. Otherwise two corners swap.
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross < 0f)
            Raylib.DrawTriangle(a, b, c, color);
        else
            Raylib.DrawTriangle(a, c, b, color);
    }

    /// <summary>
    /// Expects a direction of length 1. With a half length of 50 the head runs from 5 to 50 ahead
    /// of the centre, and the shaft from there back to 50 behind it, as two triangles sharing a
    /// diagonal.
    /// </summary>
    private static void Arrow(Vector2 centre, float halfLength, float halfWidth, Vector2 dir, RColor c)
    {
        var side = new Vector2(-dir.Y, dir.X);
        var tip = centre + (dir * halfLength);
        var baseCentre = centre + (dir * (halfLength * 0.1f));
        Triangle(tip, baseCentre + (side * halfWidth), baseCentre - (side * halfWidth), c);
        var tail = centre - (dir * halfLength);
        var shaft = halfWidth * 0.38f;
        Triangle(baseCentre + (side * shaft), tail + (side * shaft), tail - (side * shaft), c);
        Triangle(baseCentre + (side * shaft), tail - (side * shaft), baseCentre - (side * shaft), c);
    }

    private static void Star(Vector2 centre, float radius, RColor c)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees, outer and inner points taking turns.
            var angle = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            var r = i % 2 == 0 ? radius : radius * 0.45f;
            points[i] = centre + new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }

        // A fan around the centre fills the notched outline; the modulo joins the last point to
        // the first.
        for (var i = 0; i < 10; i++)
            Triangle(centre, points[i], points[(i + 1) % 10], c);
    }

    /// <summary>
    /// The factor must stay within 0 to 1 for the result to fit a byte. Alpha is kept, so details
    /// fade with the shape.
    /// </summary>
    private static RColor Darken(RColor c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    /// <summary>
    /// Moves each channel halfway to white: 100 becomes 100 + 77 = 177, and 255 stays, so the cast
    /// cannot overflow.
    /// </summary>
    private static RColor Lighten(RColor c) => new((byte)(c.R + ((255 - c.R) / 2)), (byte)(c.G + ((255 - c.G) / 2)), (byte)(c.B + ((255 - c.B) / 2)), c.A);
}
