/*
 * Feeds hand-made numbers to the report's code and checks what comes out, so expected values can
 * be worked out by hand. The steepness and median theories cover the arithmetic alone; the
 * Markdown and chart tests run whole outputs on careers from the Career helper and made-up balance
 * rows. Only the adventure list comes from the shipped content. The chart is checked through
 * PngImage.Decode, the decoder the PNG round trip also relies on.
 */
using Corvane.Game.Configs;
using Corvane.TestKit;
using Sim;
using Sim.TestKit.Bots;
using Sim.TestKit.Matches;

namespace ProgressionSim.Tests;

/// <summary>The report's pieces that need no match: the steepness check, the medians and the chart's file.</summary>
public sealed class ReportTests
{
    /// <summary>
    /// Expected numbers are the adventures a steep fall ends at. The first curve loses 40 points in
    /// all but 10 at a time, so only neighbours are compared.
    /// </summary>
    public static TheoryData<double[], int[]> Curves => new()
    {
        { [1, 0.9, 0.8, 0.7, 0.6], [] },
        { [1, 0.74, 0.74, 0.5], [1] },      // 26 points down, then 24
        { [0.5, 0.9, 0.6, 0.6], [2] },      // a rise does not excuse the next fall
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void An_adventure_more_than_25_points_below_the_previous_is_steep(double[] winRates, int[] steep)
    {
        // Adventure 0 keeps just its one-player rows. If two-player rows counted, the first curve
        // would fall from 1 to 0.45 at adventure 1 and be reported as steep.
        var balance = winRates.SelectMany((rate, adventure) => new[]
        {
            new AdventureBalance(adventure, 1, BotProfile.Novice, 100, 10, rate, 100),
            new AdventureBalance(adventure, 2, BotProfile.Novice, 100, 10, adventure == 0 ? rate : rate / 2, 100),
            new AdventureBalance(adventure, 1, BotProfile.Expert, 100, 10, 0, 100),
        }).Where(row => row.Adventure > 0 || row.Team == 1).ToList();

        // Careers of one: the two-player rows, at half the rate, must not count.
        Assert.Equal(steep, BalanceReport.SteepSteps(balance, coopTeam: 1));
    }

    /// <summary>
    /// No values give 0, and an even count gives the mean of the middle two: (2 + 3) / 2 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(new double[] { }, 0)]
    [InlineData(new double[] { 3, 1, 2 }, 2)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5)]
    public void The_median_is_the_middle_value(double[] values, double median) =>
        Assert.Equal(median, Statistics.Median(values));

    [Fact]
    public void A_picture_is_written_as_a_png_that_reads_back_pixel_for_pixel()
    {
        var rgba = new byte[3 * 2 * 4];
        for (var i = 0; i < rgba.Length; i++)
        {
            // The cast keeps the low eight bits (7 * 37 = 259 becomes 3), and all 24 bytes differ,
            // so a swapped channel, pixel or row shows up.
            rgba[i] = (byte)(i * 37);
        }

        var image = PngImage.Decode(PngFile.Encode(3, 2, rgba));

        Assert.Equal((3, 2), (image.Width, image.Height));
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                var at = ((y * 3) + x) * 4;
                Assert.Equal((rgba[at], rgba[at + 1], rgba[at + 2], rgba[at + 3]), image[x, y]);
            }
        }
    }

    [Fact]
    public void The_report_tables_every_adventure_and_the_novice_curve_and_names_the_steep_steps()
    {
        var adventures = ShippedContent.Configs.GetConfigsList<AdventureConfig>().Take(3).ToList();
        var careers = new[] { Career(1, 100), Career(2, 140), Career(3, 120) };
        // The cast to a nullable tuple lets a null be appended below, giving the third adventure
        // an entry without an unlock.
        var unlocks = careers[1].Unlocks.Select(unlock => ((AdventureUnlock, string)?)(unlock, "novice")).ToList();
        var balance = new List<AdventureBalance>
        {
            new(0, 1, BotProfile.Novice, 100, 10, 0.9, 150),
            new(0, 1, BotProfile.Expert, 100, 10, 1, 90),
            new(1, 2, BotProfile.Novice, 140, 10, 0.6, 200),
            new(1, 5, BotProfile.Expert, 140, 10, 1, 40),
            new(2, 2, BotProfile.Novice, 150, 10, 0.5, 280),
        };

        var text = BalanceReport.Markdown([1, 2, 3], new CareerSettings { Matches = 2 }, (10, 40), adventures,
            unlocks.Concat([null]).ToList(), balance, careers, careers);

        Assert.Contains("dotnet run -c Release --project tools/ProgressionSim -- report --seeds 3 --matches 2 --trials 10 --curve-trials 40 --out docs", text);
        // Three careers of two matches for each of two profiles make 12, and five balance rows of
        // 10 trials make 50.
        Assert.Contains("it plays 62 matches", text); // 2 a career of each profile, 10 a cell
        // The power shown is the balance rows' 100, not the 80 in the unlock.
        Assert.Contains("| 0 | StadiumTraining | Normal | 1 (novice) | 100 | 90 %, 150 s | – | – | 100 %, 90 s | – | – |", text);
        Assert.Contains("| 1 | DustyDesert | Normal | 2 (novice) | 140 | – | 60 %, 200 s | – | – | – | 100 %, 40 s |", text);
        // Novices drop 30 points from 0.9 to 0.6, then only 10 to 0.5.
        Assert.Contains("Steeper than 25 % from the previous adventure: 1.", text);
        Assert.Contains("| 2 | 2 | 120 | 1 | 1 |", text); // the median career after match 2
    }

    [Fact]
    public void The_chart_draws_both_panels_in_their_colours()
    {
        var careers = new[] { Career(1, 100), Career(2, 140) };
        // Novices sink from 1 to 0.25 while experts stay at 1, which keeps the two lines apart
        // after the first adventure.
        var balance = Enumerable.Range(0, 16).SelectMany(adventure => new[]
        {
            new AdventureBalance(adventure, 1, BotProfile.Novice, 100, 10, 1 - (adventure / 20.0), 100),
            new AdventureBalance(adventure, 1, BotProfile.Expert, 100, 10, 1, 100),
        }).ToList();

        var image = PngImage.Decode(BalanceChart.Draw(16, balance, careers, 2));

        Assert.Equal((1280, 560), (image.Width, image.Height));
        Assert.True(image.Share(80, 600, 60, 490, Near(0x2F, 0x6F, 0xD0)) > 0.002, "the novice line");
        Assert.True(image.Share(80, 600, 60, 490, Near(0xE0, 0x78, 0x2A)) > 0.002, "the expert line");
        Assert.True(image.Share(720, 1220, 60, 490, Near(0x2E, 0x9E, 0x5B)) > 0.002, "the level curve");
        Assert.True(image.Share(720, 1220, 60, 490, Near(0x8A, 0x4F, 0xC7)) > 0.002, "the power curve");
    }

    /// <summary>
    /// Each colour channel may be off by up to 11; alpha is ignored.
    /// </summary>
    private static Func<(byte R, byte G, byte B, byte A), bool> Near(int r, int g, int b) => pixel =>
        Math.Abs(pixel.R - r) < 12 && Math.Abs(pixel.G - g) < 12 && Math.Abs(pixel.B - b) < 12;

    // Two matches: the training won, then the first co-op map; level and power grow with the seed's power.
    private static Career Career(int seed, uint power)
    {
        var loadout = new BotLoadout(new SimEquipmentData { GameId = GameId.AssaultRifle, Rarity = ItemRarity.Common, Level = 1 }, []);
        // The power is unsigned, so it must be at least 20 or the subtraction wraps round.
        return new Career(seed,
            [
                new MatchRow(seed, 1, 0, 1, true, 120, 1, 10, 0, 1, power - 20, true),
                new MatchRow(seed, 2, 1, 2, false, 300, 2, 20, 0, 0, power, true),
            ],
            [new AdventureUnlock(0, 1, 80, loadout), new AdventureUnlock(1, 2, power, loadout)], 1, true, true, null);
    }
}
