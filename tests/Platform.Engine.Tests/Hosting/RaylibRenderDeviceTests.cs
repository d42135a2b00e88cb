/*
 * Runs the engine in a real window for a fixed number of frames while a component gives one image
 * a new texture each frame and another image keeps its own. The component reads the device's
 * texture count as it goes and once more after a forced collection on the last frame. The test
 * reads those figures from the component after the window's run returns.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.Hosting;

/// <summary>The window's render device keeps a texture on the GPU only while the engine still holds it.</summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibRenderDeviceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("render-device-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Textures_dropped_by_the_game_leave_the_gpu_and_those_still_shown_stay()
    {
        VirtualScreen.Ensure();
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, "data"), LogToConsole = false });
        var churn = new EngineObject("churn").AddComponent<TextureChurn>();
        new WindowHost(new WindowOptions { Width = 320, Height = 200, OpenAudio = false })
            .Run(engine, new RunLimits { MaxFrames = TextureChurn.Frames });

        // A new picture every frame, each dropped the next: without the sweep every one of them would stay.
        Assert.Equal(TextureChurn.Frames - 1, churn.Pictures);
        Assert.InRange(churn.MostOnGpu, 2, 2 + 60 + 1);
        Assert.Equal(2, churn.OnGpuAfterSweep);
    }

    private sealed class TextureChurn : Component
    {
        public const int Frames = 200;

        private Image? _picture;
        private Texture? _kept;

        public int Pictures { get; private set; }

        public int MostOnGpu { get; private set; }

        /// <summary>
        /// Starts at -1, so a run that never reaches its last frame fails the comparison with 2.
        /// </summary>
        public int OnGpuAfterSweep { get; private set; } = -1;

        protected override void Start()
        {
            var canvas = UiFactory.CreateCanvas(referenceResolution: new Vector2(320, 200));
            _kept = Paint("kept");
            UiFactory.CreateImage(canvas.Transform, Color.White, new Vector2(40), "Kept").Sprite = new Sprite(_kept);
            _picture = UiFactory.CreateImage(canvas.Transform, Color.White, new Vector2(40), "Picture");
        }

        protected override void Update()
        {
            var device = (RaylibRenderDevice)Engine.Current.Rendering.Device;
            // Read before this frame's picture is painted, so the count reflects what earlier
            // frames left on the GPU.
            MostOnGpu = Math.Max(MostOnGpu, device.TextureCount);
            if (Engine.Current.Clock.FrameCount == Frames - 1)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                // Comes after the collection and its finalizers, so that textures already
                // unreachable can be freed before they are counted. Returning without painting
                // leaves the last picture still held.
                device.FreeCollectedTextures();
                // The kept picture and the one on screen now.
                OnGpuAfterSweep = device.TextureCount;
                return;
            }

            _picture!.Sprite = new Sprite(Paint("picture " + Pictures++));
            if (Pictures % 20 == 0)
            {
                // Makes dropped pictures collectable at a known pace, but leaves freeing them to
                // the device: no sweep is called here.
                GC.Collect();
            }
        }

        private static Texture Paint(string name) =>
            Texture.FromPixels(name, 64, 64, Enumerable.Repeat(new Color32(200, 80, 40), 64 * 64).ToArray());
    }
}
