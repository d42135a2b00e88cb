using System.Globalization;

namespace Sim.Validation;

/// <summary>
/// An enemy's per-difficulty lists line up with its difficulty levels: one entry per level, each list read at the
/// position of the match's level; and no level is listed twice (the lookup takes the first, leaving the second
/// column dead).
/// </summary>
public sealed class DifficultyListsRule : ContentRule
{
    /// <inheritdoc/>
    public override IEnumerable<ContentIssue> Check(ContentSet content)
    {
        ArgumentNullException.ThrowIfNull(content);
        foreach (var (container, enemy) in content.Records<SimEnemyConfig, GameId>())
        {
            var item = $"SimEnemyConfig {enemy.Id}";
            var levels = enemy.Difficulty ?? [];
            (string Name, int Count)[] lists =
            [
                (nameof(enemy.Loot), enemy.Loot?.Count ?? 0), (nameof(enemy.Health), enemy.Health?.Count ?? 0),
                (nameof(enemy.WaitTime), enemy.WaitTime?.Count ?? 0),
                (nameof(enemy.CollisionDamage), enemy.CollisionDamage?.Count ?? 0),
                (nameof(enemy.AimTime), enemy.AimTime?.Count ?? 0),
                (nameof(enemy.AttackCooldown), enemy.AttackCooldown?.Count ?? 0),
                (nameof(enemy.Damage), enemy.Damage?.Count ?? 0),
            ];
            foreach (var (name, count) in lists)
            {
                if (count != levels.Count)
                {
                    yield return Issue(container, item, string.Create(CultureInfo.InvariantCulture,
                        $"{name} has {count} entries for {levels.Count} difficulty levels."));
                }
            }

            foreach (var level in levels.Distinct())
            {
                if (levels.Count(l => l == level) > 1)
                {
                    yield return Issue(container, item, string.Create(CultureInfo.InvariantCulture,
                        $"the difficulty level {level} is listed twice."));
                }
            }
        }
    }
}
