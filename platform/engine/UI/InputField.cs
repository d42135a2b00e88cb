using Platform.Engine.Input;

namespace Platform.Engine.UI;

/// <summary>
/// A one-line text field. A click while interactable focuses it; while focused it takes the frame's typed text
/// (printable characters up to <see cref="CharacterLimit"/>, backspace deleting the last one), shows a blinking caret,
/// and ends the edit on enter, on a press elsewhere or when it is switched off, telling <see cref="OnEndEdit"/>.
/// Its <see cref="TextComponent"/> shows the text; its <see cref="Placeholder"/> shows while it is empty and not
/// focused.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private const string Caret = "|";

    private string _text = string.Empty;
    private int _characterLimit;

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>The label that shows the text.</summary>
    public Label? TextComponent { get; set; }

    /// <summary>What shows in place of an empty text (a hint).</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set => _characterLimit = value >= 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A character limit cannot be negative.");
    }

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Focuses the field, so typing goes into it.</summary>
    public void ActivateInputField()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsFocused = true;
        }
    }

    /// <summary>Ends the edit, telling <see cref="OnEndEdit"/> when the field was focused.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        Refresh();
        OnEndEdit.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    protected override void Update()
    {
        if (!IsFocused)
        {
            return;
        }

        var engine = EngineObject.Engine;
        if (engine.Input.Pointer.WasPressed && !IsUnder(engine.Ui.Mouse.RawPointerPress))
        {
            DeactivateInputField();
            return;
        }

        Type(engine.Input.TypedText);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    private void Type(string typed)
    {
        var text = _text;
        foreach (var c in typed)
        {
            if (c == InputSystem.Backspace)
            {
                var cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) ? 2 : 1;
                text = text.Length >= cut ? text[..^cut] : string.Empty;
            }
            else if (c == InputSystem.Enter)
            {
                SetText(text, notify: true);
                DeactivateInputField();
                return;
            }
            else if (!char.IsControl(c) && (_characterLimit == 0 || text.Length < _characterLimit))
            {
                text += c;
            }
        }

        SetText(text, notify: true);
    }

    private bool IsUnder(Objects.EngineObject? pressed)
    {
        for (var t = pressed?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.EngineObject, EngineObject))
            {
                return true;
            }
        }

        return false;
    }

    private void SetText(string value, bool notify)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_characterLimit > 0 && value.Length > _characterLimit)
        {
            value = value[.._characterLimit];
        }

        if (value == _text)
        {
            return;
        }

        _text = value;
        Refresh();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void Refresh()
    {
        if (TextComponent is { IsAlive: true } label)
        {
            var blinkOn = (int)(EngineObject.Engine.Clock.UnscaledTime * 2) % 2 == 0;
            label.Text = IsFocused && blinkOn ? _text + Caret : _text;
        }

        if (Placeholder is { IsAlive: true } placeholder)
        {
            placeholder.Enabled = _text.Length == 0 && !IsFocused;
        }
    }
}
