using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Timing;
using Platform.Engine.UI;
using Platform.Engine.UI.Effects;

namespace Corvane.Bench.Engine;

/// <summary>
/// A headless frame of a menu's worth of images, each under a gradient and a sweeping shine: reshading what the
/// images draw must cost little beside the drawing itself and allocate nothing once the lists have grown. (The null
/// render device keeps a small record of every draw command for tests, so the shine's extra command shows there.)
/// </summary>
[MemoryDiagnoser]
public class UiEffectBenchmarks
{
    private readonly ManualTimeSource _time = new();
    private string _folder = string.Empty;
    private Platform.Engine.Engine _engine = null!;

    [Params(200)]
    public int Images { get; set; }

    [Params(false, true)]
    public bool Effects { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _folder = Directory.CreateTempSubdirectory("bench-ui-effects-").FullName;
        _engine = new Platform.Engine.Engine(new EngineOptions
        {
            DataFolder = _folder,
            TimeSource = _time,
            LogToConsole = false,
            LogToFile = false,
        });
        var canvas = UiFactory.CreateCanvas();
        for (var i = 0; i < Images; i++)
        {
            var image = UiFactory.CreateImage(canvas.Transform, Color.Grey, new Vector2(120, 80));
            image.RectTransform.AnchoredPosition = new Vector2((i % 20 * 90) - 900, (i / 20 * 100) - 500);
            if (Effects)
            {
                var gradient = image.EngineObject.AddComponent<UiGradient>();
                (gradient.Color1, gradient.Color2) = (Color.Red, Color.Blue);
                var shiny = image.EngineObject.AddComponent<UiShiny>();
                (shiny.Duration, shiny.LoopDelay) = (1, 0);
            }
        }

        _engine.RunFrame();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _engine.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void RunFrame()
    {
        _time.Advance(1.0 / 30);
        _engine.RunFrame();
    }
}
