/*
 * Names the look Selectable computes on each read, Disabled outranking the rest.
 */
namespace Platform.Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
