using System.Numerics;
using Platform.Engine;
using Platform.Engine.Input;
using Platform.Engine.Objects;

namespace Corvane.Game.Input;

/// <summary>
/// What a touch widget holds for each control it feeds: writes values into one control of the on-screen controls
/// device, named by its path (a setting, "&lt;OnscreenControlsDevice&gt;/LeftJoystickDirection"). Writes are queued
/// and reach the actions in the engine's next input phase, in the order written; two adapters on one path
/// overwrite each other, the last write winning.
/// </summary>
public sealed class InputScreenControl : Component
{
    private string _controlPath = string.Empty;

    [NotCloned]
    private InputControl? _control;

    /// <summary>The path of the control this adapter writes.</summary>
    public string ControlPath
    {
        get => _controlPath;
        set
        {
            _controlPath = value ?? string.Empty;
            _control = null;
        }
    }

    /// <summary>Writes a button's or an axis' value.</summary>
    /// <exception cref="InvalidOperationException">The path names no control of a device.</exception>
    public void SendValueToControl(float value) => Engine.Current.Input.QueueValue(Control(), value);

    /// <summary>Writes a stick's value.</summary>
    /// <exception cref="InvalidOperationException">The path names no control of a device.</exception>
    public void SendValueToControl(Vector2 value) => Engine.Current.Input.QueueValue(Control(), value);

    private InputControl Control()
    {
        if (_control is null)
        {
            OnscreenControlsDevice.InitializeInPlayer();
            _control = Engine.Current.Input.FindControl(_controlPath)
                ?? throw new InvalidOperationException(
                    $"The on-screen control on '{EngineObject.Name}' names no control: '{_controlPath}'.");
        }

        return _control;
    }
}
