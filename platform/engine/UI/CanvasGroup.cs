using Platform.Engine.Objects;

namespace Platform.Engine.UI;

/// <summary>
/// Settings for everything on its object and below: an opacity multiplied into every graphic's, whether the
/// selectables there take input, and whether the graphics there take the pointer at all. Groups above count too
/// unless <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0, 1);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether selectables on <paramref name="target"/> may take input as far as groups decide.</summary>
    public static bool AllowsInteraction(EngineObject target)
    {
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            if (t.EngineObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            {
                if (!group.Interactable)
                {
                    return false;
                }

                if (group.IgnoreParentGroups)
                {
                    return true;
                }
            }
        }

        return true;
    }
}
