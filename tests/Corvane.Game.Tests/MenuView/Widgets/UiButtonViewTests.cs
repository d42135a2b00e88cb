/*
 * Presses and releases a UiButtonView through the rig's pointer and checks its scaling, click,
 * sound, clip and vibration. The constructor builds one button with an Anchor child and a
 * recording haptic device, and xUnit makes a new instance per test, so counters and recordings
 * start empty. A press acts on the anchor over several frames, while the place of the release
 * decides whether it becomes a click.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.Views;
using Platform.Engine.Animations;
using Platform.Engine.Haptics;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Game.Tests.MenuView.Widgets;

/// <summary>The game's button pressed and released through the pointer, on frames of 20 ms.</summary>
public sealed class UiButtonViewTests : IDisposable
{
    /// <summary>
    /// The middle of the 1280 by 720 canvas, where the button lies; Outside is well clear of its
    /// 240 by 100 face.
    /// </summary>
    private static readonly Vector2 Inside = new(640, 360);
    private static readonly Vector2 Outside = new(100, 650);

    private readonly MenuRig _rig = new() { Frame = 0.02 };
    private readonly RecordingHapticDevice _haptics = new();
    private readonly UiButtonView _button;
    private readonly Transform _anchor;
    private readonly Animation _clips;
    private int _clicks;

    public UiButtonViewTests()
    {
        try
        {
            _rig.Host.Engine.Haptics.UseDevice(_haptics);
            var canvas = UiFactory.CreateCanvas("Menu", new Vector2(1280, 720));
            var face = UiFactory.CreateImage(canvas.Transform, Color.White, new Vector2(240, 100), "Play");
            _button = face.EngineObject.AddComponent<UiButtonView>();
            _anchor = RectTransform.Create("Anchor", face.Transform).Transform;
            _clips = face.EngineObject.AddComponent<Animation>();
            _button.Anchor = _anchor;
            _button.Animation = _clips;
            // The clip turns the anchor and leaves its scale alone, so the scale assertions see
            // the press effect only.
            _button.ClickClip = new AnimationClip("Click", 0.3f)
                .Add("Anchor", AnimatedProperty.RotationZ, AnimationCurve.Between(0, 0, 0.3f, 5));
            _button.TapSoundFx = AudioId.GeneralPopupOpen;
            _button.HapticType = HapticPattern.LightImpact;
            _button.OnClick.AddListener(() => _clicks++);
            _rig.Host.Step(0.02);
        }
        catch
        {
            // xUnit does not call Dispose on a test class whose constructor threw, so the rig has
            // to be released here.
            _rig.Dispose();
            throw;
        }
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_press_shrinks_the_anchor_linearly_and_a_release_over_it_clicks_with_sound_and_clip()
    {
        _rig.Press(Inside);
        var scales = new List<float>();
        for (var i = 0; i < 7; i++)
        {
            _rig.Host.Step(0.02);
            scales.Add(_anchor.LocalScale.X);
        }

        _rig.Release(Inside);

        // The anchor loses 0.01 per 20 ms frame: 0.99 after one, 0.97 after three and 0.95 after
        // five. The sixth and seventh samples show that it stays there.
        Assert.Equal(0.99f, scales[0], 3);
        Assert.Equal(0.97f, scales[2], 3);
        Assert.Equal([0.95f, 0.95f], scales.Skip(5).Select(s => MathF.Round(s, 4)));
        // No frame runs between the release and this check, so a click restores the scale at once
        // instead of growing back.
        Assert.Equal(Vector3.One, _anchor.LocalScale);
        Assert.True(_clips.IsPlaying);
        Assert.Same(_button.ClickClip, _clips.Clip);
        Assert.Equal([AudioId.GeneralPopupOpen], _rig.Audio.Played2D);
        Assert.Equal([HapticPattern.LightImpact], _haptics.Played);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_release_elsewhere_is_silent_and_the_anchor_grows_back_and_a_new_press_shrinks_from_there()
    {
        _rig.Press(Inside);
        // Eight frames outlast the five the shrink takes, so the release starts from the full
        // 0.95.
        _rig.Host.Steps(8, 0.02);
        _rig.Release(Outside);
        _rig.Host.Steps(2, 0.02);
        var growing = _anchor.LocalScale.X;
        _rig.Press(Inside);
        _rig.Host.Step(0.02);
        var restarted = _anchor.LocalScale.X;
        _rig.Release(Outside);
        _rig.Host.Steps(8, 0.02);

        Assert.InRange(growing, 0.955f, 0.995f);
        // The upper bound proves that the second press continues from the current scale. Starting
        // over from 1 would give 0.99 after one frame, which fails if growing was, say, 0.97.
        Assert.InRange(restarted, 0.95f, growing - 0.001f);
        Assert.Equal(Vector3.One, _anchor.LocalScale);
        Assert.Empty(_rig.Audio.Played2D);
        Assert.False(_clips.IsPlaying);
        Assert.Equal(0, _clicks);
        // Vibration belongs to the press, so both presses count although neither became a click.
        Assert.Equal(2, _haptics.Played.Count);
    }

    [Fact]
    public void The_none_pattern_or_the_switch_off_plays_no_vibration_and_disabling_resets_the_button_scale()
    {
        _button.HapticType = HapticPattern.None;
        _rig.Press(Inside);
        _rig.Release(Inside);
        _button.HapticType = HapticPattern.LightImpact;
        _rig.Host.Engine.Haptics.HapticsEnabled = false;
        _rig.Press(Inside);
        _rig.Release(Inside);
        // Set by hand on the button itself, not on the anchor, so that the reset on disabling has
        // something to undo.
        _button.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);

        _button.EngineObject.SetActive(false);

        Assert.Empty(_haptics.Played);
        Assert.Equal(Vector3.One, _button.Transform.LocalScale);
    }
}
