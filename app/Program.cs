using System.Globalization;
using Platform.Engine.Hosting;

namespace Corvane.App;

/// <summary>Opens the game's window. <c>--frames N</c> and <c>--screenshot PATH</c> bound a smoke run.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        RunLimits limits;
        try
        {
            limits = ParseLimits(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("Usage: Corvane.App [--frames N] [--screenshot PATH]");
            return 2;
        }

        new WindowHost(new WindowOptions()).Run(limits);
        return 0;
    }

    public static RunLimits ParseLimits(IReadOnlyList<string> args)
    {
        var limits = RunLimits.None;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--frames":
                    var text = ValueAfter(args, ref i);
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames)
                        || frames <= 0)
                    {
                        throw new ArgumentException($"'--frames' needs a positive whole number, not '{text}'.");
                    }

                    limits = limits with { MaxFrames = frames };
                    break;
                case "--screenshot":
                    limits = limits with { ScreenshotPath = ValueAfter(args, ref i) };
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{args[i]}'.");
            }
        }

        return limits;
    }

    private static string ValueAfter(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count)
        {
            throw new ArgumentException($"'{args[i]}' needs a value.");
        }

        return args[++i];
    }
}
