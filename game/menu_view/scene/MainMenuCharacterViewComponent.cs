using Corvane.Game.Infos;
using Platform.Engine;
using Platform.Engine.UI;

namespace Corvane.Game.MonoComponent.MainMenu;

/// <summary>
/// On each skin's model in the menu: wears the player's load-out, plays one of the model's tap reactions when the
/// player taps it and turns the pedestal as the player drags across it.
/// </summary>
public class MainMenuCharacterViewComponent : CharacterEquipmentMonoComponent, IPointerClickHandler, IDragHandler
{
    private string[] _triggerNamesClicked = [];

    /// <summary>Setting: the animator triggers a tap picks from.</summary>
    public string[] TriggerNamesClicked
    {
        get => _triggerNamesClicked;
        set => _triggerNamesClicked = value ?? [];
    }

    /// <summary>Dresses the model from a load-out: the weapon and every gear item at once; completes when all are
    /// worn.</summary>
    public Task Init(EquipmentLoadOutInfo info)
    {
        var equips = new List<Task>((info.Gear?.Count ?? 0) + 1);
        if (info.Weapon is { } weapon)
        {
            equips.Add(EquipWeapon(weapon.GameId));
        }

        foreach (var item in info.Gear ?? [])
        {
            equips.Add(EquipItem(item.GameId));
        }

        return Task.WhenAll(equips);
    }

    /// <summary>Turns the pedestal about its up axis, one degree per pixel, against the drag's direction.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (Transform.Parent is { } pedestal)
        {
            pedestal.LocalRotation *= EulerAngles.ToQuaternion(0, -eventData.Delta.X, 0);
        }
    }

    /// <summary>A plain tap (not the end of a drag) sets one of the tap triggers, drawn at random.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.IsDragging || _triggerNamesClicked.Length == 0 || CharacterAnimator is not { } animator)
        {
            return;
        }

        animator.SetTrigger(_triggerNamesClicked[Random.Shared.Next(_triggerNamesClicked.Length)]);
    }
}
