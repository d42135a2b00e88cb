namespace Platform.Engine.Input;

/// <summary>The mouse: "position" (pixels from the bottom left), "leftButton", "rightButton", "middleButton" and
/// "scroll" (the wheel's turn in the frame).</summary>
public sealed class Mouse : InputDevice
{
    public Mouse()
        : base("Mouse")
    {
        Position = AddVector2("position");
        LeftButton = AddButton("leftButton");
        RightButton = AddButton("rightButton");
        MiddleButton = AddButton("middleButton");
        Scroll = AddVector2("scroll");
    }

    public InputControl Position { get; }

    public InputControl LeftButton { get; }

    public InputControl RightButton { get; }

    public InputControl MiddleButton { get; }

    public InputControl Scroll { get; }
}
