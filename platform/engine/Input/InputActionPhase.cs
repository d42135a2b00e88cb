/*
 * Names the stages an input action moves through.
 */
namespace Platform.Engine.Input;

public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    /// <summary>
    /// An action stays here only while its callbacks run.
    /// </summary>
    Canceled,
}
