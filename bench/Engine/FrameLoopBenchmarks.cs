/*
 * Fills an engine with objects, each with two Spinner components, one endless routine and one tick
 * subscription, and times one RunFrame per invocation. Time comes from a manual source, so every
 * measured frame is a step of 1/30 s however long it really takes.
 */
using BenchmarkDotNet.Attributes;
using Corvane.Services;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Timing;

namespace Corvane.Bench.Engine;

/// <summary>
/// One headless frame with a scene's worth of updating components, routines and tick subscribers: the engine's
/// own cost per frame, which must stay far below the 33 ms of a 30 fps frame and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private readonly ManualTimeSource _time = new();
    private string _folder = string.Empty;
    private Platform.Engine.Engine _engine = null!;
    private TickService _ticks = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _folder = Directory.CreateTempSubdirectory("bench-engine-").FullName;
        _engine = new Platform.Engine.Engine(new EngineOptions
        {
            DataFolder = _folder,
            TimeSource = _time,
            LogToConsole = false,
            LogToFile = false,
        });
        _ticks = new TickService();
        for (var i = 0; i < Objects; i++)
        {
            var target = new EngineObject("object");
            target.AddComponent<Spinner>();
            target.AddComponent<Spinner>().StartRoutine(Spinner.Forever());
            // Three steps of 1/30 s make up the 0.1 s interval, so these calls do not fall due on
            // every frame.
            _ticks.SubscribeOnUpdate(target.GetComponent<Spinner>()!.Tick, 0.1f, timeOverflowToNextTick: true);
        }

        // Keeps the first frame's one-off work out of the measurement.
        _engine.RunFrame();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _ticks.Dispose();
        _engine.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void RunFrame()
    {
        _time.Advance(1.0 / 30);
        _engine.RunFrame();
    }

    private sealed class Spinner : Component
    {
        private float _angle;

        public static System.Collections.IEnumerator Forever()
        {
            // Never ends, so the number of running routines stays the same throughout.
            while (true)
            {
                yield return null;
            }
        }

        public void Tick(float elapsed) => _angle -= elapsed;

        protected override void Update() => _angle += 1;

        /// <summary>
        /// Halving keeps the angle bounded over any number of frames: without ticks it goes 0, 0.5,
        /// 0.75 and on towards 1.
        /// </summary>
        protected override void LateUpdate() => _angle *= 0.5f;
    }
}
