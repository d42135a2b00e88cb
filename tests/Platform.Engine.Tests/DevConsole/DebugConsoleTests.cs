/*
 * Tests the debug console at two levels. DebugOption.Of reads a container by reflection and gives
 * options whose SetValue, GetValue and Invoke are checked directly; then the console's panel is
 * opened in a headless engine and worked with keys, clicks and typed text. Input is queued and
 * takes effect in a step, and what the user would see is read from the UI draw list of the last
 * drawn frame. The nested TestOptions is the container for all of this, with members that cover
 * the kinds of option as well as members that must be left out.
 */
using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.DevConsole;
using Platform.Engine.Input;
using Platform.Engine.Tests.UI;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.DevConsole;

/// <summary>The debug console: the options it finds on a container, the panel that edits them, the key that opens
/// it, its system facts and its log.</summary>
public sealed class DebugConsoleTests
{
    [Fact]
    public void A_containers_options_are_its_shown_properties_and_parameterless_methods_by_category()
    {
        var options = DebugOption.Of(new TestOptions());

        // Properties come first, in the order they are declared, then methods. A property without
        // a public setter is read-only, a display name replaces the member's name, and a member
        // without a category falls into the default one.
        Assert.Equal(
        [
            ("LockJoysticks", "Controls", DebugOptionKind.Toggle),
            ("AimSmoothing", "Controls", DebugOptionKind.Number),
            ("Volume", "Controls", DebugOptionKind.Number),
            ("PrivateRoomName", "Sim", DebugOptionKind.Text),
            ("IsPrivateRoomSet", "Sim", DebugOptionKind.ReadOnly),
            ("Retries", "Sim", DebugOptionKind.Number),
            ("Stats presses", DebugOption.DefaultCategory, DebugOptionKind.ReadOnly),
            ("ShowHideStats", "Sim", DebugOptionKind.Action),
        ], options.Select(o => (o.Name, o.Category, o.Kind)));
        // The step comes from a float constant, yet it must equal the double 0.005 exactly. A
        // plain cast of 0.005f would give about 0.00499999989 and fail here.
        Assert.Equal((0d, 1d, 0.005), (options[1].Minimum, options[1].Maximum, options[1].Increment!.Value));
        Assert.Equal((1d, 9d, 2d), (options[2].Minimum, options[2].Maximum, options[2].Increment));
    }

    /// <summary>
    /// Steps count from the minimum: 0.0137 / 0.005 = 2.74 rounds to 3 steps, or 0.015. For Volume,
    /// 6 is (6 - 1) / 2 = 2.5 steps from 1, and the half goes up to 3 steps, or 7. Values out of
    /// range end at the nearest limit, and text is parsed first.
    /// </summary>
    [Theory]
    [InlineData("AimSmoothing", 0.0137, 0.015f)]
    [InlineData("AimSmoothing", 2.0, 1f)]
    [InlineData("AimSmoothing", -1.0, 0f)]
    [InlineData("AimSmoothing", "0.5", 0.5f)]
    [InlineData("Volume", 6, 7)]
    [InlineData("Volume", 20, 9)]
    [InlineData("Retries", "7", 7)]
    [InlineData("Retries", 2.6, 3)]
    [InlineData("PrivateRoomName", "blue", "blue")]
    [InlineData("LockJoysticks", false, false)]
    public void Setting_an_option_converts_rounds_and_clamps_the_value(string name, object value, object expected)
    {
        var container = new TestOptions();
        var option = DebugOption.Of(container).Single(o => o.Name == name);

        option.SetValue(value);

        // Both sides are compared as objects, so the value must also come back in the property's
        // own type: a float 0.015 or an int 7, not a double.
        Assert.Equal(expected, option.GetValue());
    }

    [Fact]
    public void Values_that_cannot_be_set_are_refused()
    {
        var options = DebugOption.Of(new TestOptions());

        // An operation the option's kind does not offer gives InvalidOperationException, as for
        // writing a read-only option or invoking a toggle. A value that is no usable number, NaN
        // included, gives FormatException.
        Assert.Throws<InvalidOperationException>(() => options.Single(o => o.Name == "IsPrivateRoomSet").SetValue(true));
        Assert.Throws<FormatException>(() => options.Single(o => o.Name == "Retries").SetValue("many"));
        Assert.Throws<FormatException>(() => options.Single(o => o.Name == "AimSmoothing").SetValue(double.NaN));
        Assert.Throws<InvalidOperationException>(() => options.Single(o => o.Name == "LockJoysticks").Invoke());
    }

    [Fact]
    public void The_toggle_key_opens_the_panel_with_its_sections_and_closes_it_again()
    {
        using var host = new HeadlessEngine();
        var console = host.Engine.DebugConsole;
        console.Init();
        console.AddOptionContainer(new TestOptions());
        console.AddSystemInfo("Game", "Version", "1.4.2-dev");
        // Both messages are logged before the panel opens, so it has to show earlier entries and
        // not just new ones.
        host.Engine.Log.Warning("Low on crates");
        host.Engine.Log.Info("Shop opened");

        PressKey(host, "backquote");
        var open = console.IsOpen;
        // The texts and lines are copied into lists while the panel is still drawn, because the
        // second key press closes it and changes what is drawn.
        var texts = Texts(host);
        var lines = host.Engine.Ui.DrawList.Commands.Where(c => c.Text?.Contains("crates", StringComparison.Ordinal) == true
            || c.Text?.Contains("Shop", StringComparison.Ordinal) == true).ToList();
        PressKey(host, "backquote");

        Assert.True(open);
        Assert.Contains("Controls", texts);
        Assert.Contains("Sim", texts);
        Assert.Contains("Game / Version", texts);
        Assert.Contains("1.4.2-dev", texts);
        Assert.Contains(texts, t => t.Contains("Low on crates", StringComparison.Ordinal));
        // The warning stands out from the plain line after it.
        Assert.Equal(2, lines.Count);
        // The lines come in the order they were logged, so index 0 is the warning and index 1 the
        // plain message.
        Assert.NotEqual(lines[0].Color, lines[1].Color);
        Assert.Equal(UiFactory.Ink, lines[1].Color);
        Assert.False(console.IsOpen);
        Assert.DoesNotContain(host.Engine.Ui.Canvases, c => c.Name == "Debug Console");
    }

    // A key tapped quicker than a frame (as xdotool's "key" does) comes as a press and a release in one frame.
    [Fact]
    public void A_tap_of_the_toggle_key_within_one_frame_opens_the_panel_and_another_closes_it()
    {
        using var host = new HeadlessEngine();
        var console = host.Engine.DebugConsole;
        console.Init();

        // Press and release are both queued before the single step, so at the end of the frame the
        // key is up again. Looking only at whether the key is held would miss the tap.
        TapWithinAFrame(host, "backquote");
        var open = console.IsOpen;
        TapWithinAFrame(host, "backquote");

        Assert.True(open);
        Assert.False(console.IsOpen);
    }

    [Fact]
    public void Editing_in_the_panel_sets_the_options_and_shows_the_values_they_change()
    {
        using var host = new HeadlessEngine();
        var options = new TestOptions();
        var console = host.Engine.DebugConsole;
        console.AddOptionContainer(options);
        console.Open();
        // A step lays the panel out, so the bounds used for the clicks below are in place.
        host.Step();
        var panel = host.Engine.Ui.Canvases.Single(c => c.Name == "Debug Console").EngineObject;

        var toggle = panel.GetComponentsInChildren<Toggle>().Single();
        host.Click(toggle.TargetGraphic!.RectTransform.WorldBounds.Center);
        // A row's object carries the option's name and its control sits directly below it, which
        // is how the tests find the control for one option.
        var field = panel.GetComponentsInChildren<InputField>().First(f => f.Transform.Parent!.EngineObject.Name == "PrivateRoomName");
        field.ActivateInputField();
        // Enter commits the typed text. The field starts empty, so nothing has to be deleted
        // first.
        host.Engine.Input.SubmitText("blue" + InputSystem.Enter);
        host.Step();
        var stats = panel.GetComponentsInChildren<Button>().Single(b => b.Name == "ShowHideStats");
        host.Click(stats.GetComponent<RectTransform>()!.WorldBounds.Center);
        var volume = panel.GetComponentsInChildren<Slider>().Single(s => s.Transform.Parent!.EngineObject.Name == "Volume");
        var track = volume.GetComponent<RectTransform>()!.WorldBounds;
        host.Click(new Vector2(track.X + (track.Width * 0.3f), track.Center.Y));
        var texts = Texts(host);

        Assert.False(options.LockJoysticks);
        Assert.Equal("blue", options.PrivateRoomName);
        Assert.Equal(1, options.StatsPresses);
        // 30 % of the way from 1 to 9 is about 3.4; the step of 2 from 1 makes it 3.
        Assert.Equal(3, options.Volume);
        Assert.Equal(3, volume.Value);
        // "3" is the snapped volume, "True" comes from IsPrivateRoomSet and "1" from the count of
        // presses. TestOptions raises no event for these changes, so the panel has to read the
        // values again by itself.
        Assert.Contains("3", texts);
        Assert.Contains("True", texts);
        Assert.Contains("1", texts);
    }

    [Fact]
    public void A_property_changed_notice_shows_the_new_value_and_a_refused_edit_puts_the_old_one_back()
    {
        using var host = new HeadlessEngine();
        var options = new TestOptions();
        var console = host.Engine.DebugConsole;
        console.AddOptionContainer(options);
        console.Open();
        var panel = host.Engine.Ui.Canvases.Single(c => c.Name == "Debug Console").EngineObject;
        var retries = panel.GetComponentsInChildren<InputField>().First(f => f.Transform.Parent!.EngineObject.Name == "Retries");

        options.SetRetriesAndNotify(4);
        // The text is read without a step after the notice, so the event has to update the field
        // directly.
        var shown = retries.Text;
        retries.ActivateInputField();
        // The backspaces clear the shown "4", so the field holds just "many". That is not a
        // number, so the edit is refused and the text goes back to the option's value.
        host.Engine.Input.SubmitText("\b\bmany" + InputSystem.Enter);
        host.Step();

        Assert.Equal("4", shown);
        Assert.Equal(4, options.Retries);
        Assert.Equal("4", retries.Text);
    }

    /// <summary>
    /// Press and release fall in separate frames, as for a key held for a moment.
    /// </summary>
    private static void PressKey(HeadlessEngine host, string key)
    {
        host.Engine.Input.Keyboard.Queue(key, 1);
        host.Step();
        host.Engine.Input.Keyboard.Queue(key, 0);
        host.Step();
    }

    private static void TapWithinAFrame(HeadlessEngine host, string key)
    {
        host.Engine.Input.Keyboard.Queue(key, 1);
        host.Engine.Input.Keyboard.Queue(key, 0);
        host.Step();
    }

    /// <summary>
    /// Returns a new list, so the result stays as it was when later frames are drawn.
    /// </summary>
    private static List<string> Texts(HeadlessEngine host) =>
        [.. host.Engine.Ui.DrawList.Commands.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text!)];

    private sealed class TestOptions : INotifyPropertyChanged
    {
        /// <summary>
        /// Gives AimSmoothing its step through the name, property name plus "Increment", where
        /// Volume uses an attribute. Renaming one without the other would break that link.
        /// </summary>
        public const float AimSmoothingIncrement = 0.005f;

        private int _retries;

        public event PropertyChangedEventHandler? PropertyChanged;

        /// <summary>
        /// Static, and of a type that has no option kind; it must not appear among the options.
        /// </summary>
        public static TestOptions Current { get; } = new();

        [Category("Controls")]
        public bool LockJoysticks { get; set; } = true;

        [Category("Controls")]
        [Range(0, 1)]
        public float AimSmoothing { get; set; } = 0.025f;

        [Category("Controls")]
        [Range(1, 9)]
        [Increment(2)]
        public int Volume { get; set; } = 1;

        [Category("Sim")]
        public string PrivateRoomName { get; set; } = string.Empty;

        /// <summary>
        /// Computed from PrivateRoomName, so its row has to change when another option is edited.
        /// </summary>
        [Category("Sim")]
        public bool IsPrivateRoomSet => !string.IsNullOrWhiteSpace(PrivateRoomName);

        /// <summary>
        /// Has no range or step, so 2.6 becomes 3 just because the property is an int. The setter
        /// raises no event.
        /// </summary>
        [Category("Sim")]
        public int Retries
        {
            get => _retries;
            set => _retries = value;
        }

        [DisplayName("Stats presses")]
        public int StatsPresses { get; private set; }

        [Browsable(false)]
        public bool Hidden { get; set; }

        /// <summary>
        /// A public property, but a list fits no kind of option, so it is left out.
        /// </summary>
        public List<int> Unshown { get; } = [];

        [Category("Sim")]
        public void ShowHideStats() => StatsPresses++;

        /// <summary>
        /// Takes a parameter and so is not offered as an action. It writes the field and then
        /// raises the event, so a listener that reads Retries already gets the new value.
        /// </summary>
        public void SetRetriesAndNotify(int retries)
        {
            _retries = retries;
            PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(nameof(Retries)));
        }
    }
}
