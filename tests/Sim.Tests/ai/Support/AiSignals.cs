using Platform.SimKit;

namespace Sim.Tests.Ai.Support;

/// <summary>Writes the signals the AI actions raise as lines ("Name a b"), in the order they arrive.</summary>
internal sealed class AiSignals : SignalsOnlySystem, ISignalTargetChanged, ISignalProjectileShootTriggered,
    ISignalPlayerAttackHit
{
    public List<string> Lines { get; } = [];

    public void TargetChanged(Frame frame, EntityRef attacker, EntityRef target) =>
        Lines.Add($"TargetChanged {attacker} {target}");

    public void ProjectileShootTriggered(Frame frame, EntityRef projectile) =>
        Lines.Add($"ProjectileShootTriggered {projectile}");

    public void PlayerAttackHit(Frame frame, PlayerRef player, EntityRef playerEntity, EntityRef hitEntity) =>
        Lines.Add($"PlayerAttackHit {player.Slot} {playerEntity} {hitEntity}");

    /// <summary>The lines that start with <paramref name="name"/>.</summary>
    public List<string> Of(string name) =>
        [.. Lines.Where(line => line.StartsWith(name + " ", StringComparison.Ordinal))];
}
