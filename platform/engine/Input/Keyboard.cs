namespace Platform.Engine.Input;

/// <summary>The keyboard: one button per key, named as bindings write them ("a" to "z", "digit0" to "digit9",
/// "space", "enter", "escape", "tab", "backspace", the arrows "upArrow" … and the modifiers "leftShift" …, "backquote").</summary>
public sealed class Keyboard : InputDevice
{
    public static readonly IReadOnlyList<string> KeyNames =
    [
        .. Enumerable.Range('a', 26).Select(c => ((char)c).ToString()),
        .. Enumerable.Range(0, 10).Select(d => "digit" + d),
        "space", "enter", "escape", "tab", "backspace", "upArrow", "downArrow", "leftArrow", "rightArrow",
        "leftShift", "rightShift", "leftCtrl", "rightCtrl", "leftAlt", "rightAlt", "backquote",
    ];

    public Keyboard()
        : base("Keyboard")
    {
        foreach (var key in KeyNames)
        {
            AddButton(key);
        }
    }
}
