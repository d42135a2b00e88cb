using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Perfolizer.Mathematics.OutlierDetection;
using Platform.Engine;
using Platform.Engine.Hosting;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Bench.Engine;

/// <summary>
/// A busy match HUD's worth of UI in a real window with the cap lifted, and nothing else: fifteen pictures of the
/// HUD's sizes drawn 240 times between 160 plates, and 24 texts (about 420 commands and 3,000 vertices, as a
/// crowded match's HUD is), drawn from the UI's atlas as the window draws them (<see cref="Packed"/>), or each
/// picture from a texture of its own as before. Each invocation is one frame, its drawing and its present, so the
/// mean is the frame's time with the software renderer's work in it. Without a display it says so in one line and
/// measures nothing.
/// </summary>
[InvocationCount(1, 1)]
[WarmupCount(30)]
[IterationCount(300)]
[Outliers(OutlierMode.DontRemove)]
[MaxColumn]
[SuppressMessage("Design", "CA1001", Justification = "BenchmarkDotNet ends a benchmark with its cleanup, which disposes the window and the device.")]
public class UiAtlasWindowBenchmarks
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Pictures = 240;
    private const int Plates = 160;
    private const int Texts = 24;

    private string _data = null!;
    private WindowRun? _window;
    private RaylibRenderDevice? _own;

    /// <summary>Whether the UI draws from its atlas or from a texture of its own a picture.</summary>
    [Params(true, false)]
    public bool Packed { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _data = Directory.CreateTempSubdirectory("ui-atlas-window-").FullName;
        var engine = new Platform.Engine.Engine(new EngineOptions
        {
            DataFolder = _data,
            LogToConsole = false,
            LogToFile = false,
        });
        try
        {
            _window = new WindowHost(new WindowOptions
            {
                Width = Width, Height = Height, Resizable = false, OpenAudio = false, CapsFrameRate = false,
            }).Open(engine);
        }
        catch (WindowUnavailableException e)
        {
            Console.WriteLine(e.Message + " The UI's frames are not measured.");
            return;
        }

        if (!Packed)
        {
            _own = new RaylibRenderDevice(batched: true, packsUi: false);
            engine.Rendering.UseDevice(_own);
        }

        var canvas = UiFactory.CreateCanvas(referenceResolution: new Vector2(Width, Height));
        var textures = Enumerable.Range(0, 15).Select(Paint).ToArray();
        for (var i = 0; i < Pictures; i++)
        {
            var picture = UiFactory.CreateImage(canvas.Transform, Color.White, new Vector2(40 + (i % 5 * 12)),
                "Picture " + i);
            picture.Sprite = new Sprite(textures[i % textures.Length]);
            picture.RectTransform.AnchoredPosition = new Vector2((i % 24 * 52) - 600, (i / 24 * 64) - 320);
            if (i % 3 == 0)
            {
                var plate = UiFactory.CreateImage(canvas.Transform, new Color(0.1f, 0.6f, 0.2f), new Vector2(46, 8),
                    "Plate " + i);
                plate.RectTransform.AnchoredPosition = picture.RectTransform.AnchoredPosition + new Vector2(0, 28);
            }
        }

        for (var i = 0; i < Plates - (Pictures / 3); i++)
        {
            var plate = UiFactory.CreateImage(canvas.Transform, new Color(0.1f, 0.1f, 0.15f, 0.8f),
                new Vector2(60, 14), "Bar " + i);
            plate.RectTransform.AnchoredPosition = new Vector2((i % 16 * 76) - 600, 300 - (i / 16 * 20));
        }

        for (var i = 0; i < Texts; i++)
        {
            var label = UiFactory.CreateLabel(canvas.Transform, i % 2 == 0 ? "1234" : "Next wave in 5",
                fontSize: 14 + (i % 4 * 6));
            label.RectTransform.SizeDelta = new Vector2(220, 40);
            label.RectTransform.AnchoredPosition = new Vector2((i % 6 * 200) - 500, (i / 6 * 150) - 250);
        }
    }

    [Benchmark]
    public void Frame() => _window?.Frame(RunLimits.None);

    [GlobalCleanup]
    public void CleanUp()
    {
        _own?.Dispose();
        _window?.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    // A picture of the HUD's sizes, 64 or 128 texels, each its own pattern.
    private static Texture Paint(int index)
    {
        var side = index % 3 == 0 ? 64 : 128;
        var pixels = new Color32[side * side];
        for (var i = 0; i < pixels.Length; i++)
        {
            var (x, y) = (i % side, i / side);
            pixels[i] = new Color32((byte)(x * 255 / side), (byte)(y * 255 / side), (byte)(index * 17),
                (byte)((x - (side / 2)) * (x - (side / 2)) + ((y - (side / 2)) * (y - (side / 2))) < side * side / 4
                    ? 255
                    : 0));
        }

        return Texture.FromPixels("picture " + index, side, side, pixels);
    }
}
