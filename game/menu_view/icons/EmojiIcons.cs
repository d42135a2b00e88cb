/*
 * Paints the round emoji faces onto a painter the caller supplies and reports whether the id was
 * one of them. MenuIcons tries it after the reward and portrait icons and falls through to
 * equipment on false, so an unknown id must leave the picture untouched. Each mood lays the face
 * disc first and its features over it, because a later fill covers an earlier one; Eyes and Smile
 * draw the features several moods share.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Sim;
using static Corvane.Game.Icons.IconColors;
using static Corvane.Game.Icons.Sdf;

namespace Corvane.Game.Icons;

/// <summary>The emojis players send in a match: round faces, each with its own mood.</summary>
internal static class EmojiIcons
{
    /// <summary>
    /// With the default outline of 0.05 the disc reaches 0.91, inside the picture's edge at 1.
    /// </summary>
    private static readonly Func<Vector2, float> Face = Circle(0, 0, 0.86f);
    private static readonly Color Yellow = Rgb(255, 214, 64);
    private static readonly Color Amber = Rgb(236, 150, 30);

    public static bool Paint(IconPainter painter, GameId id)
    {
        switch (id)
        {
            case GameId.EmojiAngry:
                painter.Glyph(Face, Rgb(255, 120, 70), Rgb(200, 40, 30));
                // Each brow turns about its own middle, (-0.3, 0.35) or (0.3, 0.35), by opposite
                // angles, so the pair stays mirrored.
                painter.Fill(Union(Turn(Rect(-0.5f, 0.3f, -0.1f, 0.4f), -0.4f, -0.3f, 0.35f),
                    Turn(Rect(0.1f, 0.3f, 0.5f, 0.4f), 0.4f, 0.3f, 0.35f)), IconPainter.Ink);
                Eyes(painter, 0.1f);
                painter.Fill(Cut(Circle(0, -0.6f, 0.34f), Circle(0, -0.72f, 0.34f)), IconPainter.Ink);
                return true;
            case GameId.EmojiLove:
                painter.Glyph(Face, Yellow, Amber);
                foreach (var x in new[] { -0.32f, 0.32f })
                {
                    painter.Fill(Union(Circle(x - 0.09f, 0.2f, 0.12f), Circle(x + 0.09f, 0.2f, 0.12f),
                        Poly(x - 0.2f, 0.16f, x + 0.2f, 0.16f, x, -0.1f)), Rgb(230, 40, 70));
                }

                Smile(painter);
                return true;
            case GameId.EmojiAngel:
                // The halo goes down before the face, which then hides its lower part.
                painter.Fill(Ring(0, 0.84f, 0.4f, 0.08f), Rgb(255, 250, 190));
                painter.Glyph(Face, Yellow, Amber);
                Eyes(painter, 0.16f);
                Smile(painter);
                return true;
            case GameId.EmojiCool:
                painter.Glyph(Face, Yellow, Amber);
                painter.Fill(Union(Box(-0.32f, 0.16f, 0.26f, 0.16f, 0.08f), Box(0.32f, 0.16f, 0.26f, 0.16f, 0.08f),
                    Rect(-0.6f, 0.22f, 0.6f, 0.28f)), IconPainter.Ink);
                Smile(painter);
                return true;
            case GameId.EmojiSick:
                painter.Glyph(Face, Rgb(170, 220, 110), Rgb(80, 150, 60));
                Eyes(painter, 0.16f);
                painter.Fill(Box(0, -0.4f, 0.3f, 0.08f, 0.06f), IconPainter.Ink);
                return true;
            default:
                return false;
        }
    }

    private static void Eyes(IconPainter painter, float y) =>
        painter.Fill(Union(Circle(-0.3f, y, 0.1f), Circle(0.3f, y, 0.1f)), IconPainter.Ink);

    /// <summary>
    /// Cutting a higher, larger circle out of the mouth leaves a crescent, 0.1 thick in the middle:
    /// from -0.62 up to -0.52.
    /// </summary>
    private static void Smile(IconPainter painter) =>
        painter.Fill(Cut(Circle(0, -0.2f, 0.42f), Circle(0, -0.06f, 0.46f)), IconPainter.Ink);
}
