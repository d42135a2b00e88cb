/*
 * Tests a text field by feeding pointer samples and typed text to a headless engine's input and
 * stepping it. Field builds the field with its label and hint and steps once, and Click presses
 * and releases at a UI point. Submitted input takes effect at the next step, so text sent right
 * after Click is handled in the same frame as the release.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Input;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.UI;

/// <summary>The text field: focus by click, typing with backspace and a limit, and the ends of an edit.</summary>
public sealed class InputFieldTests
{
    [Fact]
    public void A_click_focuses_the_field_and_typed_text_goes_in_with_backspace_and_the_limit()
    {
        using var host = new HeadlessEngine();
        var (field, label, hint) = Field(host);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.CharacterLimit = 6;

        Click(host, FieldCentre(field));
        // The backspace removes the "a", the control character is dropped, and typing stops at six
        // characters, giving "Novx P". The whole submission raises one change event, not one per
        // character.
        host.Engine.Input.SubmitText("Nova\bx\u0001 Prime");
        host.Step();

        Assert.True(field.IsFocused);
        Assert.Equal("Novx P", field.Text);
        Assert.Equal(["Novx P"], changes);
        // While the field has focus the label may show a caret after the text, so only the start
        // is compared.
        Assert.StartsWith("Novx P", label.Text, StringComparison.Ordinal);
        Assert.False(hint.Enabled);
    }

    [Fact]
    public void Enter_ends_the_edit_with_the_text_and_shows_it_without_a_caret()
    {
        using var host = new HeadlessEngine();
        var (field, label, _) = Field(host);
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);
        field.ActivateInputField();

        // Enter ends the edit in the middle of the submission, so the characters after it must not
        // reach the field.
        host.Engine.Input.SubmitText("Ace" + InputSystem.Enter + "lost");
        host.Step();

        Assert.False(field.IsFocused);
        Assert.Equal("Ace", field.Text);
        Assert.Equal(["Ace"], ends);
        Assert.Equal("Ace", label.Text);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_an_empty_unfocused_field_shows_its_hint()
    {
        using var host = new HeadlessEngine();
        var (field, _, hint) = Field(host);
        var ends = 0;
        field.OnEndEdit.AddListener(_ => ends++);
        field.ActivateInputField();
        host.Step();
        Assert.False(hint.Enabled);

        // The field covers (250, 275) to (550, 325), so this point is well outside. Focus goes
        // with the press, before the text is submitted, and the later release must not end the
        // edit a second time.
        Click(host, new Vector2(5, 5));
        host.Engine.Input.SubmitText("ignored");
        host.Step();

        Assert.False(field.IsFocused);
        Assert.Equal(string.Empty, field.Text);
        Assert.Equal(1, ends);
        Assert.True(hint.Enabled);
    }

    [Fact]
    public void Setting_the_text_keeps_to_the_limit_and_a_disabled_field_takes_no_focus()
    {
        using var host = new HeadlessEngine();
        var (field, _, _) = Field(host);
        field.CharacterLimit = 3;
        field.Interactable = false;

        // Text set from code is cut to the limit as well, so "abcdef" becomes "abc".
        field.SetTextWithoutNotify("abcdef");
        field.ActivateInputField();

        Assert.Equal("abc", field.Text);
        Assert.False(field.IsFocused);
        Assert.Throws<ArgumentOutOfRangeException>(() => field.CharacterLimit = -1);
    }

    private static (InputField Field, Label Text, Label Hint) Field(HeadlessEngine host)
    {
        // Screen and canvas share one size, which keeps UI units equal to window points for Click.
        host.Engine.Screen.Update(800, 600, Vector2.Zero);
        var canvas = UiFactory.CreateCanvas(referenceResolution: new Vector2(800, 600));
        var back = UiFactory.CreateImage(canvas.Transform, UiFactory.Track, new Vector2(300, 50), "Field");
        var field = back.EngineObject.AddComponent<InputField>();
        field.TargetGraphic = back;
        field.TextComponent = UiFactory.CreateLabel(back.Transform, string.Empty);
        var hint = UiFactory.CreateLabel(back.Transform, "Your name");
        field.Placeholder = hint;
        host.Step();
        return (field, field.TextComponent, hint);
    }

    private static Vector2 FieldCentre(InputField field) => field.GetComponent<RectTransform>()!.WorldBounds.Center;

    // The pointer in window points (from the top left), pressed in one frame and released in the next.
    private static void Click(HeadlessEngine host, Vector2 uiPoint)
    {
        var point = new Vector2(uiPoint.X, host.Engine.Screen.Height - uiPoint.Y);
        host.Engine.Input.Submit(new PointerSample(point, true, true, false));
        host.Step();
        // The release is only queued here; the caller's next step handles it.
        host.Engine.Input.Submit(new PointerSample(point, false, false, true));
    }
}
