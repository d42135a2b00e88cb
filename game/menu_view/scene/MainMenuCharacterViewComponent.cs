using Corvane.Game.Infos;
using Corvane.Game.MonoComponent;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.MonoComponent.MainMenu;

/// <summary>
/// On each skin's model in the menu: wears the player's items, plays a random reaction when tapped and turns the
/// pedestal when dragged across, a degree per pixel.
/// </summary>
public class MainMenuCharacterViewComponent : CharacterEquipmentMonoComponent, IPointerClickHandler, IDragHandler
{
    private string[] _triggerNamesClicked = [];

    [NotCloned]
    private Random _random = Random.Shared;

    /// <summary>The model's tap reactions, as animator triggers.</summary>
    public string[] TriggerNamesClicked
    {
        get => _triggerNamesClicked;
        set => _triggerNamesClicked = value ?? [];
    }

    /// <summary>Where the tap reaction is drawn from (the shared generator unless a test gives its own).</summary>
    public Random Random
    {
        get => _random;
        set => _random = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Dresses the model from a load-out: the weapon and every gear item at once; completes when all are
    /// attached.</summary>
    public Task Init(EquipmentLoadOutInfo info)
    {
        var loads = new List<Task>();
        if (info.Weapon is { } weapon)
        {
            loads.Add(EquipWeapon(weapon.GameId));
        }

        foreach (var item in info.Gear ?? [])
        {
            loads.Add(EquipItem(item.GameId));
        }

        return Task.WhenAll(loads);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.IsDragging || _triggerNamesClicked.Length == 0 || CharacterAnimator is not { } animator)
        {
            return;
        }

        animator.SetTrigger(_triggerNamesClicked[_random.Next(_triggerNamesClicked.Length)]);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (Transform.Parent is { } pedestal)
        {
            pedestal.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(pedestal.Up,
                    -eventData.Delta.X * (MathF.PI / 180)) * pedestal.Rotation;
        }
    }
}
