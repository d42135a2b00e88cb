using System.Globalization;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Debug;

/// <summary>The profiler overlay's readout: frames a second and the frame's length over the last half second of
/// real time, and the managed memory in use.</summary>
public sealed class ProfilersView : Component
{
    public const float Period = 0.5f;

    [NotCloned] private float _elapsed;
    [NotCloned] private int _frames;

    public Label? Readout { get; set; }

    protected override void Update()
    {
        _elapsed += Engine.Current.Clock.UnscaledDeltaTime;
        _frames++;
        if (_elapsed < Period || Readout is not { } readout)
        {
            return;
        }

        var fps = _frames / _elapsed;
        var milliseconds = _elapsed * 1000 / _frames;
        var megabytes = GC.GetTotalMemory(forceFullCollection: false) / (1024.0 * 1024.0);
        readout.Text = string.Create(CultureInfo.InvariantCulture,
            $"{fps:0} FPS  {milliseconds:0.0} ms  {megabytes:0.0} MB");
        _elapsed = 0;
        _frames = 0;
    }
}
