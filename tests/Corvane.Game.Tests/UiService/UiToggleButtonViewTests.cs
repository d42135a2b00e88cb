/*
 * Feeds pointer samples to a headless engine and reads back a switch's state, visible look, clip,
 * sound and scale. Button builds a plain switch around the static clips, while one test takes the
 * finished switch from GameSkin instead. Send submits one sample and steps one frame, so input and
 * animation advance together, and Click is two such frames. The press scale takes several frames
 * to settle, so tests step further before reading a final size. Tap sounds arrive in
 * RecordingAudio, handed over through FakeGameServices.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.Views;
using Corvane.Services;
using Corvane.TestKit;
using Corvane.UiService;
using Platform.Engine.Animations;
using Platform.Engine.Audio;
using Platform.Engine.Input;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Game.Tests.UiService;

/// <summary>The switch button under the mouse: its looks, its pressed clips, its tap sound and its press scale.</summary>
public sealed class UiToggleButtonViewTests : IDisposable
{
    private static readonly Vector2 Centre = new(640, 360);
    /// <summary>
    /// Well clear of the button: 200 × 100 around Centre covers 540 to 740 across and 310 to 410 in
    /// height.
    /// </summary>
    private static readonly Vector2 Outside = new(100, 100);
    private static readonly AnimationClip OnClip = new("Turn On", 0.2f);
    private static readonly AnimationClip OffClip = new("Turn Off", 0.2f);
    /// <summary>
    /// Differs from OffClip so that the clip variant's own choice can be told from the inherited
    /// one.
    /// </summary>
    private static readonly AnimationClip OwnClip = new("Own Off", 0.2f);

    private readonly HeadlessEngine _host = new();
    private readonly CoroutineService _routines = new();
    private readonly RecordingAudio _audio = new();
    private readonly FakeGameServices _services;

    public UiToggleButtonViewTests() => _services = new FakeGameServices { Coroutines = _routines, Audio = _audio };

    public void Dispose()
    {
        // The services go first because they hold the coroutine and audio services released after
        // them; the engine the test ran on goes last.
        _services.Dispose();
        _routines.Dispose();
        _audio.Dispose();
        _host.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_plays_the_tap_and_the_clip_of_the_coming_change_and_shows_the_new_look(bool clipVariant)
    {
        var button = Button(clipVariant);

        Click(Centre);
        // Copied into a tuple here, since the second click changes the very objects it is read
        // from.
        var turnedOn = (button.IsOn, button.Animation!.Clip, button.ToggleOn!.ActiveSelf, button.ToggleOff!.ActiveSelf);
        Click(Centre);

        Assert.Equal((true, OnClip, true, false), turnedOn);
        Assert.False(button.IsOn);
        // The first click goes from off to on and plays OnClip in both variants. The second goes
        // back to off, and only there does the variant's own clip take the place of OffClip.
        Assert.Same(clipVariant ? OwnClip : OffClip, button.Animation.Clip);
        Assert.True(button.Animation.IsPlaying);
        Assert.Equal((false, true), (button.ToggleOn.ActiveSelf, button.ToggleOff.ActiveSelf));
        Assert.Equal([AudioId.GeneralTap, AudioId.GeneralTap], _audio.Played);
    }

    [Fact]
    public void A_press_shrinks_the_button_and_a_release_off_it_taps_and_springs_back_without_a_change()
    {
        var button = Button();
        var face = button.Anchor!;

        Send(Centre, down: true, pressed: true, released: false);
        // Send has already run one frame, so midway is the scale two frames into the press, still
        // between 1 and 0.9. The four frames after it bring the scale to rest at exactly 0.9.
        _host.Step();
        var midway = face.LocalScale;
        _host.Steps(4);
        var pressed = face.LocalScale;
        Send(Outside, down: false, pressed: false, released: true);
        _host.Steps(5);

        Assert.InRange(midway.X, 0.9f, 0.99f);
        Assert.Equal(new Vector3(0.9f, 0.9f, 1), pressed);
        Assert.Equal(Vector3.One, face.LocalScale);
        // The release landed off the button, so it taps once but is no click: the state stays off
        // and no clip was ever set.
        Assert.False(button.IsOn);
        Assert.Null(button.Animation!.Clip);
        Assert.Equal([AudioId.GeneralTap], _audio.Played);
    }

    [Fact]
    public void Pressing_again_while_it_springs_back_shrinks_it_from_where_it_stands()
    {
        var button = Button();
        var face = button.Anchor!;
        Send(Centre, down: true, pressed: true, released: false);
        _host.Steps(5);
        Send(Outside, down: false, pressed: false, released: true);
        _host.Step();
        // Two frames after the release the face is on its way from 0.9 back to 1, at neither end.
        var springing = face.LocalScale;

        Send(Centre, down: true, pressed: true, released: false);
        _host.Step();
        var pressedAgain = face.LocalScale;
        _host.Steps(5);

        Assert.InRange(springing.X, 0.901f, 0.999f);
        // The new press must go on from the springing scale. Had that been 0.94, two frames later
        // at most 0.939 is accepted, so a jump back to 1 before shrinking would fail.
        Assert.InRange(pressedAgain.X, 0.9f, springing.X - 0.001f);
        Assert.Equal(new Vector3(0.9f, 0.9f, 1), face.LocalScale);
    }

    [Fact]
    public void The_initial_value_shows_its_look_without_changing_the_switch()
    {
        var button = Button();
        var changes = new List<bool>();
        // Attached before the call under test, so a change notification would end up in the list.
        button.OnValueChanged.AddListener(changes.Add);

        button.SetInitialValue(true);

        Assert.Equal((true, false), (button.ToggleOn!.ActiveSelf, button.ToggleOff!.ActiveSelf));
        Assert.False(button.IsOn);
        Assert.Empty(changes);
    }

    [Fact]
    public void The_skins_switch_slides_its_knob_to_the_side_of_its_new_state_and_springs_back_to_its_size()
    {
        var canvas = UiFactory.CreateCanvas();
        canvas.GetComponent<CanvasScaler>()!.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var toggle = GameSkin.Switch(canvas.Transform, "Music", new Vector2(120, 56));
        // Each look has a knob of its own and only one look is active at a time, so the on state
        // is judged by this knob and the off state by the other.
        var onKnob = GameSkin.Find(toggle.Transform, "Anchor/On/Knob").EngineObject.GetComponent<RectTransform>()!;
        var offKnob = GameSkin.Find(toggle.Transform, "Anchor/Off/Knob").EngineObject.GetComponent<RectTransform>()!;

        Click(Centre);
        // Ten frames let both the knob's slide and the face's spring finish, so resting values are
        // compared: 32 to the right of the middle for on, 32 to the left for off.
        _host.Steps(10);
        var on = (toggle.IsOn, toggle.ToggleOn!.ActiveSelf, toggle.ToggleOff!.ActiveSelf, onKnob.AnchoredPosition.X);
        Click(Centre);
        _host.Steps(10);

        Assert.Equal((true, true, false, 32f), on);
        Assert.Equal((false, false, true), (toggle.IsOn, toggle.ToggleOn.ActiveSelf, toggle.ToggleOff.ActiveSelf));
        Assert.Equal(-32, offKnob.AnchoredPosition.X, 0.01f);
        Assert.Equal(Vector3.One, toggle.Anchor!.LocalScale);
    }

    // A 200 × 100 switch at the centre of a one-pixel-per-unit canvas; its face is what scales.
    private static UiToggleButtonView Button(bool clipVariant = false)
    {
        var canvas = UiFactory.CreateCanvas();
        canvas.GetComponent<CanvasScaler>()!.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var back = UiFactory.CreateImage(canvas.Transform, Color.White, new Vector2(200, 100), "Switch");
        var root = back.EngineObject;
        // The face is a child of the graphic that takes the pointer, so shrinking it leaves the
        // 200 × 100 target at full size during a press.
        var face = RectTransform.Create("Face", root.Transform);
        var on = RectTransform.Create("On", face.Transform).EngineObject;
        var off = RectTransform.Create("Off", face.Transform).EngineObject;
        UiToggleButtonView button = clipVariant
            ? root.AddComponent<UiToggleButtonClipView>()
            : root.AddComponent<UiToggleButtonView>();
        if (button is UiToggleButtonClipView variant)
        {
            variant.Clip = OwnClip;
        }

        button.TargetGraphic = back;
        button.Graphic = back;
        button.Animation = root.AddComponent<Animation>();
        button.ToggleOn = on;
        button.ToggleOff = off;
        button.ToggleOnPressedClip = OnClip;
        button.ToggleOffPressedClip = OffClip;
        button.RectTransform = back.RectTransform;
        button.Anchor = face.Transform;
        // Has to come after ToggleOn and ToggleOff are assigned, because it sets which of the two
        // is shown.
        button.SetInitialValue(false);
        return button;
    }

    private void Click(Vector2 at)
    {
        // Press and release fall on the same point in two successive frames; a release elsewhere
        // would not count as a click.
        Send(at, down: true, pressed: true, released: false);
        Send(at, down: false, pressed: false, released: true);
    }

    private void Send(Vector2 at, bool down, bool pressed, bool released)
    {
        var screen = _host.Engine.Screen;
        // The sample's y runs the opposite way to the test's points: on a screen 720 high, 100 is
        // sent as 620. Here down is whether the button is held, while pressed and released mark
        // the frame in which that changes.
        _host.Engine.Input.Submit(new PointerSample(new Vector2(at.X, screen.Height - at.Y), down, pressed, released));
        _host.Step();
    }

    /// <summary>
    /// Keeps the ids of 2D sounds in the order they were played. The other playback members throw,
    /// so a switch that used a different kind of sound would not pass for a silent one.
    /// </summary>
    private sealed class RecordingAudio : IAudioFxService<AudioId>
    {
        public List<AudioId> Played { get; } = [];

        public AudioListener AudioListener => throw new NotSupportedException();

        public bool IsBgmMuted { get; set; }

        public bool Is2dSfxMuted { get; set; }

        public bool Is3dSfxMuted { get; set; }

        public bool TryGetClip(AudioId id, [NotNullWhen(true)] out AudioClip? clip) => throw new NotSupportedException();

        public void DetachAudioListener() => throw new NotSupportedException();

        public void PlayClip3D(AudioId id, Vector3 worldPosition, float delay = 0) =>
            throw new NotSupportedException();

        /// <summary>
        /// The delay is dropped: a delayed sound is recorded at once, like an immediate one.
        /// </summary>
        public void PlayClip2D(AudioId id, float delay = 0) => Played.Add(id);

        public void PlayMusic(AudioId id, float delay = 0) => throw new NotSupportedException();

        public void StopMusic() => throw new NotSupportedException();

        public void Dispose()
        {
        }
    }
}
