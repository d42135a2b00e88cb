using Platform.Engine.Input;

namespace Corvane.Game.Input;

public sealed partial class LocalInput
{
    /// <summary>The handlers of the "Adventure" map's actions, in the map's order; each hears every phase.</summary>
    public interface IAdventureActions
    {
        void OnMove(InputActionContext context);

        void OnHasMoveInput(InputActionContext context);

        void OnAimAndShoot(InputActionContext context);

        void OnHasShootInput(InputActionContext context);

        void OnSpecial0Button(InputActionContext context);

        void OnSpecial0AimDirection(InputActionContext context);

        void OnSpecial1Button(InputActionContext context);

        void OnSpecial1AimDirection(InputActionContext context);
    }
}
