/*
 * Observer system for tests: each handler appends one formatted line to a shared list, so a test
 * can assert which signals arrived and in what order.
 */
using Platform.SimKit;

namespace Sim.Tests.Rules.Support;

/// <summary>Writes the combat signals it takes as lines: "Name target by source", in the order they arrive.</summary>
internal sealed unsafe class SignalRecorder : SignalsOnlySystem, ISignalHealthIsZero, ISignalHealthChanged,
    ISignalProjectileTargetHit, ISignalHazardTargetHit, ISignalSpellHit, ISignalStatusModifierCancelled
{
    /// <summary>
    /// Lives outside the frame, so a rollback does not undo it and a re-simulated tick adds its
    /// lines again.
    /// </summary>
    public List<string> Lines { get; } = [];

    /// <summary>
    /// Keep a space after the name, since Of matches the name plus a space.
    /// </summary>
    public void HealthIsZero(Frame frame, EntityRef entity, EntityRef attacker) =>
        Lines.Add($"HealthIsZero {entity} by {attacker}");

    public void HealthChanged(Frame frame, EntityRef entity, EntityRef attacker, int previousHealth) =>
        Lines.Add($"HealthChanged {entity} by {attacker} from {previousHealth}");

    /// <summary>
    /// Formats through the pointer during the call, so the line stays valid once the hit data is
    /// gone.
    /// </summary>
    public void ProjectileTargetHit(Frame frame, ProjectileHitData* data) =>
        Lines.Add($"ProjectileTargetHit {data->TargetHit} by {data->Projectile}");

    public void HazardTargetHit(Frame frame, HazardHitData* data) =>
        Lines.Add($"HazardTargetHit {data->TargetHit} by {data->Hazard}");

    public void SpellHit(Frame frame, EntityRef entity) => Lines.Add($"SpellHit {entity}");

    public void StatusModifierCancelled(Frame frame, EntityRef entity, StatusModifierType type) =>
        Lines.Add($"StatusModifierCancelled {entity} {type}");

    /// <summary>The lines that start with <paramref name="name"/>.</summary>
    public List<string> Of(string name) => Lines.Where(l => l.StartsWith(name + " ", StringComparison.Ordinal)).ToList();
}
