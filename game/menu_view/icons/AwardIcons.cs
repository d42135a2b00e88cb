/*
 * Paints a results title's medal in layers from back to front: shadow, graded disc, thin
 * translucent ring, then the sign in ink. Two separate switches on the award pick the colours and
 * the sign, so awards with different colours can share a sign. Nothing is kept between calls.
 */
using Corvane.Game.Ids;
using Platform.Engine.Rendering;
using static Corvane.Game.Icons.IconColors;
using static Corvane.Game.Icons.Sdf;

namespace Corvane.Game.Icons;

/// <summary>The results screen's titles: a round medal in the title's own colour with its sign on it.</summary>
internal static class AwardIcons
{
    public static void Paint(IconPainter painter, ResultAwardId award)
    {
        // An award without a case gets the brown pair instead of an exception.
        var (top, bottom) = award switch
        {
            ResultAwardId.Angelic => (Rgb(250, 250, 255), Rgb(170, 200, 240)),
            ResultAwardId.Deadly => (Rgb(250, 90, 80), Rgb(150, 20, 30)),
            ResultAwardId.Giant => (Rgb(160, 120, 250), Rgb(80, 40, 160)),
            ResultAwardId.Kamikaze => (Rgb(255, 170, 60), Rgb(200, 80, 20)),
            ResultAwardId.Medic => (Rgb(120, 240, 140), Rgb(30, 140, 70)),
            ResultAwardId.MVP => (Rgb(255, 230, 100), Rgb(220, 150, 20)),
            ResultAwardId.Piggy => (Rgb(255, 180, 200), Rgb(210, 100, 140)),
            ResultAwardId.Shopper => (Rgb(120, 220, 250), Rgb(30, 120, 200)),
            _ => (Rgb(200, 170, 130), Rgb(120, 90, 60)),
        };
        painter.Shadow(Circle(0, 0, 0.82f));
        painter.Glyph(Circle(0, 0, 0.82f), top, bottom);
        painter.Fill(Ring(0, 0, 0.66f, 0.05f), Color.White with { A = 0.6f });
        // Giant, Kamikaze, MVP, Piggy and Shopper have no case here and take the five-pointed
        // star, so only their colours tell them apart.
        var sign = award switch
        {
            ResultAwardId.Medic => Union(Rect(-0.14f, -0.42f, 0.14f, 0.42f), Rect(-0.42f, -0.14f, 0.42f, 0.14f)),
            ResultAwardId.Deadly => Union(Circle(0, 0.08f, 0.34f), Rect(-0.2f, -0.42f, 0.2f, -0.12f)),
            ResultAwardId.Angelic => Ring(0, 0.1f, 0.36f, 0.09f),
            _ => Star(0, 0, 5, 0.5f, 0.22f),
        };
        painter.Fill(sign, IconPainter.Ink);
    }
}
