using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.Adventure;
using Corvane.Game.MonoComponent.EntityViews;
using Platform.Engine.Objects;
using Platform.Engine.Tasks;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.EntityPrototypes;

/// <summary>
/// The entity of every player character, local or remote: while the character spawns it shows the spawn effect
/// (and, for the local player, the aiming, movement, target and special indicators) and waits for its activation;
/// once active it loads the player's model by skin, dresses it with the player's weapon and gear and binds it.
/// </summary>
public sealed class PlayerCharacterMonoComponent : HealthEntityBase
{
    private Transform? _emojiAnchor;

    /// <summary>Setting: where this player's emoji bubble shows.</summary>
    public Transform? EmojiAnchor
    {
        get => _emojiAnchor;
        set => _emojiAnchor = value;
    }

    /// <summary>The character was activated: its model appears with its spawn animation.</summary>
    public void HandlePlayerActivated(EventOnPlayerActivated evnt)
    {
        ArgumentNullException.ThrowIfNull(evnt);
        if (evnt.Entity != BoundView.EntityRef)
        {
            return;
        }

        SimulationEvents.Unsubscribe<EventOnPlayerActivated>(this);
        Services.AudioFxService.PlayClip3D(AudioId.ActorSpawnEnd1, Transform.Position);
        var player = ((Frame)SimulationEvents.GameOf(evnt).VerifiedFrame).GetPlayerData(evnt.Player);
        if (player is not null)
        {
            ShowActivated(player).Forget();
        }
    }

    /// <summary>Loads the player's model by skin, binds it, dresses it and shows a status already running; none
    /// when the entity went meanwhile.</summary>
    public async Task<PlayerCharacterViewMonoComponent?> InstantiateAvatar(RuntimePlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var instance = await Services.AssetResolverService.RequestAsset<GameId, EngineObject>(player.Skin,
            loadAsynchronously: true, instantiate: true);
        if (!TrySetupEntity(player.Skin, instance))
        {
            return null;
        }

        var dressing = instance!.GetComponent<AdventureCharacterViewMonoComponent>();
        var view = instance.GetComponent<PlayerCharacterViewMonoComponent>();
        instance.AddComponent<RotationSmootherMonoComponent>();
        if (dressing != null)
        {
            await dressing.Init(player, BoundView);
        }

        if (view == null)
        {
            return null;
        }

        view.CheckStartStatusModifier();
        return view;
    }

    /// <summary>The local player's target, movement, special and aiming indicators; nothing for a remote player.</summary>
    public void InstantiatePlayerIndicators(bool isLocalPlayer, RuntimePlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!isLocalPlayer)
        {
            return;
        }

        var configs = Services.ConfigsProvider;
        var weapon = configs.GetConfig<SimWeaponConfig>((int)player.Weapon.GameId);
        LoadIndicator(IndicatorVfxId.Target).Forget();
        LoadIndicator(IndicatorVfxId.Movement).Forget();
        var specials = weapon.Specials ?? [];
        for (var index = 0; index < specials.Count && index < 2; index++)
        {
            var special = configs.GetConfig<SimSpecialConfig>((int)specials[index]);
            if (special.IsAimable)
            {
                LoadSpecialIndicator(index, special).Forget();
            }
        }

        LoadIndicator(weapon.IsDiagonalshot ? IndicatorVfxId.Cone : IndicatorVfxId.Line).Forget();
    }

    protected override void OnEntityInstantiated(SimulationGame game)
    {
        base.OnEntityInstantiated(game);
        var verified = (Frame)game.VerifiedFrame;
        var entity = BoundView.EntityRef;
        var character = verified.Get<PlayerCharacter>(entity);
        var player = verified.GetPlayerData(character.Player)
            ?? throw new InvalidOperationException($"The player {character.Player} has no start data.");
        if (verified.Has<SpawnPlayerCharacter>(entity))
        {
            Services.VfxService.Spawn(VfxId.SpawnPlayer).Transform.Position = Transform.Position;
            Services.AudioFxService.PlayClip3D(AudioId.ActorSpawnStart1, Transform.Position);
            InstantiatePlayerIndicators(game.PlayerIsLocal(character.Player), player);
            SimulationEvents.Subscribe<EventOnPlayerActivated>(this, HandlePlayerActivated);
            return;
        }

        ShowActive(player, verified.Has<DeadPlayerCharacter>(entity)).Forget();
    }

    protected override void OnDestroy() => SimulationEvents.UnsubscribeListener(this);

    private async Task ShowActive(RuntimePlayer player, bool dead)
    {
        var view = await InstantiateAvatar(player);
        if (view != null && dead)
        {
            view.AnimatorWrapper.SetTrigger(AvatarViewBase.Triggers.Die);
        }
    }

    private async Task ShowActivated(RuntimePlayer player)
    {
        var view = await InstantiateAvatar(player);
        if (view != null)
        {
            view.AnimatorWrapper.SetTrigger(AvatarViewBase.Triggers.Spawn);
        }
    }

    private Task<EngineObject?> LoadIndicator(IndicatorVfxId id) =>
        Services.AssetResolverService.RequestAsset<IndicatorVfxId, EngineObject>(id, loadAsynchronously: true,
            instantiate: true).AsTask();

    private async Task LoadSpecialIndicator(int index, SimSpecialConfig special)
    {
        var indicator = await LoadIndicator(special.SpecialType == SpecialType.ShieldedCharge
            ? IndicatorVfxId.SpecialCharge
            : IndicatorVfxId.Special);
        if (indicator != null && !IsDestroyed)
        {
            indicator.GetComponent<ISpecialIndicator>()?.Init(index, special, BoundView);
        }
    }
}
