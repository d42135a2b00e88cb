using Platform.Engine.Objects;

namespace Corvane.Game.Views;

/// <summary>Marks the button the escape key presses on its screen: the screen's close or back button. It is
/// pressed only while a click would reach it (nothing covers it) and it is interactable.</summary>
public sealed class EscapeButton : Component
{
}
