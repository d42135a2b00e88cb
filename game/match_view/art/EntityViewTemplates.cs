using System.Numerics;
using Corvane.Game.MonoComponent.EntityPrototypes;
using Platform.Engine.Objects;
using Platform.Engine.Templates;
using Platform.SimView.Views;

namespace Corvane.Game.Art;

/// <summary>
/// The view objects of the simulation's entity kinds, which the entity prototypes name through their view assets
/// (content/prototypes/views): the kit's entity view, bound to verified frames, and the kind's entity component,
/// which loads the entity's visual by game id. Characters, enemies and the barrel carry the point their health bar
/// sits at, above their heads (a boss's far higher), and players the point of their emoji bubble. Every kind but the
/// player characters comes and goes many times a match, so its objects are pooled, as are the visuals they show
/// (<see cref="Corvane.Game.MonoComponent.EntityVisual"/>): an entity arriving mid-match copies nothing.
/// </summary>
public static class EntityViewTemplates
{
    public const string PlayerCharacter = "EntityViews/PlayerCharacter";
    public const string Enemy = "EntityViews/Enemy";
    public const string Boss = "EntityViews/Boss";
    public const string Projectile = "EntityViews/Projectile";
    public const string Hazard = "EntityViews/Hazard";
    public const string Consumable = "EntityViews/Consumable";
    public const string Pill = "EntityViews/Pill";
    public const string LootPickup = "EntityViews/LootPickup";
    public const string Destructible = "EntityViews/Destructible";

    /// <summary>Every template's address, in the order they are registered.</summary>
    public static IReadOnlyList<string> Addresses { get; } =
        [PlayerCharacter, Enemy, Boss, Projectile, Hazard, Consumable, Pill, LootPickup, Destructible];

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(PlayerCharacter, () =>
        {
            var root = Root<PlayerCharacterMonoComponent>("Player Character", 2.3f);
            root.GetComponent<PlayerCharacterMonoComponent>()!.EmojiAnchor =
                ArtShapes.Point(root.Transform, "Emoji Anchor", new Vector3(0, 2.9f, 0));
            return root;
        });
        templates.Register(Enemy, () => Root<EnemyMonoComponent>("Enemy", 2.3f, pooled: true));
        templates.Register(Boss, () => Root<EnemyMonoComponent>("Boss", 4.4f, pooled: true));
        templates.Register(Projectile, () => Root<ProjectileMonoComponent>("Projectile", null, pooled: true));
        templates.Register(Hazard, () => Root<HazardMonoComponent>("Hazard", null, pooled: true));
        templates.Register(Consumable, () => Root<ConsumableMonoComponent>("Consumable", null, pooled: true));
        templates.Register(Pill, () => Root<PillMonoComponent>("Pill", null, pooled: true));
        templates.Register(LootPickup, () => Root<LootPickupMonoComponent>("Loot", null, pooled: true));
        templates.Register(Destructible, () => Root<DestructibleMonoComponent>("Destructible", 1.7f, pooled: true));
    }

    private static EngineObject Root<T>(string name, float? healthBarHeight, bool pooled = false)
        where T : EntityBase, new()
    {
        var root = new EngineObject(name);
        var view = root.AddComponent<EntityView>();
        view.BindBehaviour = EntityViewBindBehaviour.Verified;
        view.Pooled = pooled;
        var entity = root.AddComponent<T>();
        if (healthBarHeight is { } height && entity is HealthEntityBase health)
        {
            health.HealthBarAnchor = ArtShapes.Point(root.Transform, "Health Bar Anchor", new Vector3(0, height, 0));
        }

        entity.ValidateSettings();
        return root;
    }
}
