using Platform.Engine.Input;

namespace Corvane.Game.Input;

/// <summary>The actions of a special slot: slot 0, or slot 1 for any other index.</summary>
public static class InputExtensions
{
    public static InputAction GetSpecialAimDirection(this LocalInput.AdventureActions actions, int specialIndex) =>
        specialIndex != 0 ? actions.Special1AimDirection : actions.Special0AimDirection;

    public static InputAction GetSpecialPointerDown(this LocalInput.AdventureActions actions, int specialIndex) =>
        specialIndex != 0 ? actions.Special1Button : actions.Special0Button;
}
