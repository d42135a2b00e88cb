/*
 * Draws two panels side by side on one canvas and encodes it as a PNG. Both panels turn their
 * values into shares from 0 to 1, which Y maps to the same vertical band, while each has its own
 * local X for the horizontal axis. Grid lines go down before the curves, so the curves lie on top.
 */
using Sim.TestKit.Bots;
using VideoGen;

namespace ProgressionSim;

/// <summary>
/// The report's chart, drawn in plain code: on the left the win rate of every adventure for novices (blue) and
/// experts (orange), solid for the team a career plays it with and faint for five players; on the right the median
/// novice career, level (green) and item power (purple) against matches played.
/// </summary>
public static class BalanceChart
{
    private const int Width = 1280;
    private const int Height = 560;
    /// <summary>
    /// Pixel rows of the plot area, counted downwards: Bottom is share 0 and Top is share 1,
    /// leaving 410 pixels between them for the curves. Titles and legends go above, axis labels
    /// below.
    /// </summary>
    private const int Top = 70;
    private const int Bottom = 480;

    private static readonly Rgb Paper = Rgb.Hex(0xFAFAF7);
    private static readonly Rgb Ink = Rgb.Hex(0x2B2B2B);
    private static readonly Rgb Grid = Rgb.Hex(0xDDDDD6);
    private static readonly Rgb Novice = Rgb.Hex(0x2F6FD0);
    private static readonly Rgb Expert = Rgb.Hex(0xE0782A);
    private static readonly Rgb Level = Rgb.Hex(0x2E9E5B);
    private static readonly Rgb Power = Rgb.Hex(0x8A4FC7);

    /// <summary>The chart as PNG bytes.</summary>
    public static byte[] Draw(int adventures, IReadOnlyList<AdventureBalance> balance, IReadOnlyList<Career> novices,
        int coopTeam)
    {
        var canvas = new Canvas(Width, Height);
        // Two equal colours make the gradient a plain background.
        canvas.Gradient(Paper, Paper);
        // The last two numbers are the panel's left and right plot edges; the gap up to 720 leaves
        // room for the right panel's level labels.
        WinRates(canvas, adventures, balance, coopTeam, 80, 600);
        Progression(canvas, BalanceReport.Curve(novices), 720, 1220);
        return PngFile.Encode(Width, Height, canvas.ToRgba());
    }

    private static void WinRates(Canvas canvas, int adventures, IReadOnlyList<AdventureBalance> balance,
        int coopTeam, double left, double right)
    {
        canvas.Text("WIN RATE BY ADVENTURE", (left + right) / 2, 30, 2, Ink);
        for (var percent = 0; percent <= 100; percent += 25)
        {
            var y = Y(percent / 100.0);
            canvas.Line(left, y, right, y, 1, Grid);
            canvas.Text($"{percent}%", left - 32, y, 2, Ink);
        }

        // Spreads ids 0 to adventures - 1 over the full width: with 5 adventures, id 2 lands at 80
        // + 520 * 2 / 4 = 340. The lower bound of 1 avoids dividing by zero for a single
        // adventure.
        double X(int adventure) => left + ((right - left) * adventure / Math.Max(1, adventures - 1));
        for (var adventure = 0; adventure < adventures; adventure++)
        {
            canvas.Text(adventure.ToString(System.Globalization.CultureInfo.InvariantCulture), X(adventure), Bottom + 18,
                2, Ink);
        }

        canvas.Text("ADVENTURE", (left + right) / 2, Bottom + 45, 2, Ink);
        foreach (var (profile, colour) in new[] { (BotProfile.Novice, Novice), (BotProfile.Expert, Expert) })
        {
            var rows = balance.Where(row => row.Profile == profile).ToList();
            // Adventures without a five-player row are left out, and the line joins their
            // neighbours directly.
            Polyline(canvas, [.. rows.Where(row => row.Team == 5).Select(row => (X(row.Adventure), Y(row.WinRate)))],
                colour, 2, 0.35);
            // Picks the largest measured team within coopTeam: of 1, 2 and 5 with coopTeam 2 it
            // takes 2, or 1 where only solo was measured. Each adventure present needs at least
            // one such row, since MaxBy gives null for none and the sort then fails.
            var career = rows.GroupBy(row => row.Adventure)
                .Select(group => group.Where(row => row.Team <= coopTeam).MaxBy(row => row.Team)!)
                .OrderBy(row => row.Adventure).Select(row => (X(row.Adventure), Y(row.WinRate))).ToList();
            Polyline(canvas, career, colour, 4, 1);
        }

        Legend(canvas, left + 10, Top - 22, [("NOVICE", Novice), ("EXPERT", Expert)]);
    }

    private static void Progression(Canvas canvas,
        IReadOnlyList<(int Match, double Level, double Power, double Furthest, double Wins)> curve, double left,
        double right)
    {
        canvas.Text("NOVICE CAREER", (left + right) / 2, 30, 2, Ink);
        // At least 2, so that X never divides by zero, even for an empty curve.
        var matches = Math.Max(2, curve.Count);
        // Rounds the axis top up to a multiple of 5, so a highest level of 12 gives 15. An empty
        // curve counts as 1, because Max throws on no elements.
        var topLevel = Math.Max(5, Math.Ceiling(curve.Select(point => point.Level).DefaultIfEmpty(1).Max() / 5) * 5);
        var topPower = Math.Max(100, Math.Ceiling(curve.Select(point => point.Power).DefaultIfEmpty(1).Max() / 100) * 100);
        for (var step = 0; step <= 4; step++)
        {
            // Both scales share these five lines, so each is labelled with its own quarter of the
            // top value.
            var y = Y(step / 4.0);
            canvas.Line(left, y, right, y, 1, Grid);
            canvas.Text(Whole(topLevel * step / 4), left - 24, y, 2, Level);
            canvas.Text(Whole(topPower * step / 4), right + 34, y, 2, Power);
        }

        double X(int match) => left + ((right - left) * (match - 1) / (matches - 1));
        // Integer division sets the label spacing: 40 matches give steps of 6, labelling 1, 7 and
        // so on to 37. The last match may go unlabelled.
        for (var match = 1; match <= matches; match += Math.Max(1, matches / 6))
        {
            canvas.Text(Whole(match), X(match), Bottom + 18, 2, Ink);
        }

        canvas.Text("MATCHES PLAYED", (left + right) / 2, Bottom + 45, 2, Ink);
        Polyline(canvas, [.. curve.Select(point => (X(point.Match), Y(point.Level / topLevel)))], Level, 4, 1);
        Polyline(canvas, [.. curve.Select(point => (X(point.Match), Y(point.Power / topPower)))], Power, 4, 1);
        Legend(canvas, left + 10, Top - 22, [("LEVEL", Level), ("POWER", Power)]);
    }

    /// <summary>
    /// Subtracts because pixel rows grow downwards: 0.5 gives 480 - 205 = 275. Shares outside 0 to
    /// 1 are held at the edge.
    /// </summary>
    private static double Y(double share) => Bottom - ((Bottom - Top) * Math.Clamp(share, 0, 1));

    /// <summary>
    /// Halves round to the even number, so a label value of 2.5 reads "2".
    /// </summary>
    private static string Whole(double value) =>
        Math.Round(value).ToString("0", System.Globalization.CultureInfo.InvariantCulture);

    private static void Polyline(Canvas canvas, IReadOnlyList<(double X, double Y)> points, Rgb colour, double width,
        double alpha)
    {
        for (var i = 1; i < points.Count; i++)
        {
            canvas.Line(points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y, width, colour, alpha);
        }

        // The discs mark the measured points and keep a curve of one point visible, as it has no
        // segment.
        foreach (var (x, y) in points)
        {
            canvas.Disc(x, y, width + 1, colour, alpha);
        }
    }

    private static void Legend(Canvas canvas, double x, double y, IReadOnlyList<(string Label, Rgb Colour)> entries)
    {
        foreach (var (label, colour) in entries)
        {
            canvas.Box(x, y - 5, x + 24, y + 5, colour);
            // Doubled to match the text size of 2 used below. The label is placed by its middle,
            // starting 10 pixels after the 24-pixel swatch, and the next entry follows 26 pixels
            // after its end.
            var width = PixelFont.Width(label) * 2;
            canvas.Text(label, x + 34 + (width / 2.0), y, 2, Ink);
            x += 60 + width;
        }
    }
}
