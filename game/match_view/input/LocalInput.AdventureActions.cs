using Platform.Engine.Input;

namespace Corvane.Game.Input;

public sealed partial class LocalInput
{
    /// <summary>A view of the wrapper's "Adventure" map and its actions, in the map's order.</summary>
    public readonly struct AdventureActions
    {
        private readonly LocalInput _wrapper;

        public AdventureActions(LocalInput wrapper) => _wrapper = wrapper;

        public InputAction Move => _wrapper._adventureMove;

        public InputAction HasMoveInput => _wrapper._adventureHasMoveInput;

        public InputAction AimAndShoot => _wrapper._adventureAimAndShoot;

        public InputAction HasShootInput => _wrapper._adventureHasShootInput;

        public InputAction Special0Button => _wrapper._adventureSpecial0Button;

        public InputAction Special0AimDirection => _wrapper._adventureSpecial0AimDirection;

        public InputAction Special1Button => _wrapper._adventureSpecial1Button;

        public InputAction Special1AimDirection => _wrapper._adventureSpecial1AimDirection;

        public bool Enabled => Get().Enabled;

        public static implicit operator InputActionMap(AdventureActions set) => set.Get();

        public InputActionMap Get() => _wrapper._adventure;

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        /// <summary>
        /// Makes <paramref name="instance"/> the map's callback object: the one registered before loses its eight
        /// handlers, and the new one (unless null) gets its handler added to the started, performed and cancelled
        /// reports of each action, in the map's order, so each handler hears every phase of its action.
        /// </summary>
        public void SetCallbacks(IAdventureActions? instance)
        {
            if (_wrapper._adventureActionsCallbackInterface is { } old)
            {
                Unhook(Move, old.OnMove);
                Unhook(HasMoveInput, old.OnHasMoveInput);
                Unhook(AimAndShoot, old.OnAimAndShoot);
                Unhook(HasShootInput, old.OnHasShootInput);
                Unhook(Special0Button, old.OnSpecial0Button);
                Unhook(Special0AimDirection, old.OnSpecial0AimDirection);
                Unhook(Special1Button, old.OnSpecial1Button);
                Unhook(Special1AimDirection, old.OnSpecial1AimDirection);
            }

            _wrapper._adventureActionsCallbackInterface = instance;
            if (instance is null)
            {
                return;
            }

            Hook(Move, instance.OnMove);
            Hook(HasMoveInput, instance.OnHasMoveInput);
            Hook(AimAndShoot, instance.OnAimAndShoot);
            Hook(HasShootInput, instance.OnHasShootInput);
            Hook(Special0Button, instance.OnSpecial0Button);
            Hook(Special0AimDirection, instance.OnSpecial0AimDirection);
            Hook(Special1Button, instance.OnSpecial1Button);
            Hook(Special1AimDirection, instance.OnSpecial1AimDirection);
        }

        private static void Hook(InputAction action, Action<InputActionContext> handler)
        {
            action.Started += handler;
            action.Performed += handler;
            action.Canceled += handler;
        }

        private static void Unhook(InputAction action, Action<InputActionContext> handler)
        {
            action.Started -= handler;
            action.Performed -= handler;
            action.Canceled -= handler;
        }
    }
}
