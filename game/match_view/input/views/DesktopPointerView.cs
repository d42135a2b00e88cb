using System.Numerics;
using Corvane.Game.Input;
using Platform.Engine;
using Platform.Engine.Input;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>
/// The desktop's pointer as a match control, beside the touch widgets of the controls screen. Every frame it casts
/// a ray from the main camera through the pointer onto the ground plane at the local character's height and writes
/// what it finds into the <see cref="DesktopPointerDevice"/>: while the main button is held from a press that began
/// on no HUD graphic, the aim and "held", as holding the aim stick does (zero and released on letting go); and the
/// specials' aims, the pointer's offset from the character in each special's range, for the keys that use a
/// special. While a gamepad button holds a special, that special's aim is the right stick instead. While the
/// pointer presses a HUD control the specials' aims are left alone, so a drag of a special button aims as it
/// always did; afterwards the pointer takes them back.
/// </summary>
public sealed class DesktopPointerView : Component
{
    [NotCloned]
    private LocalInput? _input;

    [NotCloned]
    private bool _aimHeld;

    [NotCloned]
    private bool _hudPressed;

    /// <summary>Whether the main button holds the pointer aim now.</summary>
    public bool IsAiming => _aimHeld;

    /// <summary>
    /// The ground point under <paramref name="screenPoint"/> (UI pixels from the bottom left) on the plane at
    /// <paramref name="height"/>, seen by <paramref name="camera"/>; false where the ray runs level or away from it.
    /// </summary>
    public static bool TryGroundPoint(Camera camera, Vector2 screenPoint, float height, out Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var ray = camera.ScreenPointToRay(screenPoint);
        var distance = ray.Direction.Y != 0 ? (height - ray.Origin.Y) / ray.Direction.Y : -1;
        point = distance > 0 ? ray.Origin + (ray.Direction * distance) : Vector3.Zero;
        return distance > 0;
    }

    protected override void OnEnable()
    {
        _input ??= new LocalInput();
        _input.Adventure.Special0Button.Enable();
        _input.Adventure.Special1Button.Enable();
        _aimHeld = false;
        _hudPressed = false;
    }

    protected override void OnDisable()
    {
        _input?.Disable();
        if (_aimHeld)
        {
            _aimHeld = false;
            WriteAim(Vector2.Zero, held: false);
        }
    }

    protected override void OnDestroy() => _input?.Dispose();

    protected override void Update()
    {
        var engine = Engine.Current;
        var pointer = engine.Input.Pointer;
        var ui = engine.Ui.Mouse;
        if (pointer.WasPressed)
        {
            _aimHeld = ui.Hit is null;
            _hudPressed = !_aimHeld;
        }

        var character = LocalCharacter();
        var offset = Vector2.Zero;
        if (character is { } found && Camera.Main is { } camera
            && TryGroundPoint(camera, ui.Position, found.Position.Y, out var ground))
        {
            offset = new Vector2(ground.X - found.Position.X, ground.Z - found.Position.Z);
        }

        // A press and release inside one frame still holds the aim for that frame, so the tick sees a shot.
        var down = pointer.IsDown || pointer.WasPressed;
        if (_aimHeld)
        {
            _aimHeld = down;
            WriteAim(down && offset != Vector2.Zero ? Vector2.Normalize(offset) : Vector2.Zero, down);
        }

        var retake = false;
        if (_hudPressed)
        {
            if (down)
            {
                return;
            }

            (_hudPressed, retake) = (false, true);
        }

        if (character is { } local)
        {
            WriteSpecialAim(0, offset, local.Range0, retake);
            WriteSpecialAim(1, offset, local.Range1, retake);
        }
    }

    // Pass-through actions report only changes: after a HUD drag, a zero first makes the pointer's value report
    // even where it did not move.
    private static void Write(InputControl control, Vector2 value, bool retake)
    {
        var input = Engine.Current.Input;
        if (retake)
        {
            input.QueueValue(control, Vector2.Zero);
        }

        input.QueueValue(control, value);
    }

    private static (Vector3 Position, FP Range0, FP Range1)? LocalCharacter()
    {
        if (SimulationRunner.Default?.Game is not { IsStarted: true } game)
        {
            return null;
        }

        var frame = (Frame)game.PredictedFrame;
        foreach (var pair in frame.Iterate<PlayerCharacter>())
        {
            var character = frame.Get<PlayerCharacter>(pair.Entity);
            if (frame.IsPlayerLocal(character.Player) && frame.TryGet<Transform3D>(pair.Entity, out var transform))
            {
                var p = transform.Position;
                return (new Vector3(p.X.AsFloat, p.Y.AsFloat, p.Z.AsFloat), character.Weapon.Specials[0].MaxRange,
                    character.Weapon.Specials[1].MaxRange);
            }
        }

        return null;
    }

    // The direction first, then "held", in the order the aim stick writes them.
    private static void WriteAim(Vector2 direction, bool held)
    {
        var device = DesktopPointerDevice.Current;
        var input = Engine.Current.Input;
        input.QueueValue(device.AimDirection, direction);
        input.QueueValue(device.AimPointerDown, held ? 1 : 0);
    }

    private void WriteSpecialAim(int special, Vector2 offset, FP maxRange, bool retake)
    {
        var button = _input!.Adventure.GetSpecialPointerDown(special);
        Vector2 aim;
        if (button.IsPressed() && button.ActiveControl?.Device is Gamepad gamepad)
        {
            aim = gamepad["rightStick"]!.Value;
        }
        else
        {
            var range = maxRange.AsFloat;
            aim = range > 0 ? offset / range : offset.LengthSquared() > 0 ? Vector2.Normalize(offset) : Vector2.Zero;
        }

        Write(DesktopPointerDevice.Current.SpecialAimDirection(special), aim, retake);
    }
}
