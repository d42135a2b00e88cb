using Corvane.Game.Utils;
using Platform.SimView.Views;
using Sim;

namespace Corvane.Game.MonoComponent.EntityViews;

/// <summary>Dresses a player character's model with the player's weapon and gear at the start of the match and
/// binds the weapon's views to the character.</summary>
public sealed class AdventureCharacterViewMonoComponent : CharacterEquipmentMonoComponent
{
    private RenderersContainerMonoComponent? _renderersContainer;

    /// <summary>Setting: the model's renderers container (the one on the own object when left empty).</summary>
    public RenderersContainerMonoComponent? RenderersContainer
    {
        get => _renderersContainer;
        set => _renderersContainer = value;
    }

    /// <summary>
    /// Puts the player's weapon and every gear item on the model, all at once, then has the renderers container take
    /// in the attached equipment and binds the weapon's views to <paramref name="entityView"/>. A model destroyed
    /// meanwhile is left alone; an equip that fails fails the whole, after every equip has ended.
    /// </summary>
    public async Task Init(RuntimePlayer player, EntityView entityView)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(entityView);
        var weapon = EquipWeapon(player.Weapon.GameId);
        var equips = new List<Task> { weapon };
        foreach (var gear in player.Gear ?? [])
        {
            equips.Add(EquipItem(gear.GameId));
        }

        await Task.WhenAll(equips);
        if (this.IsDestroyed())
        {
            return;
        }

        _renderersContainer?.InitRenderers();
        foreach (var part in await weapon)
        {
            part.GetComponent<WeaponViewMonoComponent>()?.SetEntityView(entityView);
        }
    }

    public override void OnEditorValidate() => _renderersContainer ??= EngineObject.GetComponent<RenderersContainerMonoComponent>();
}
