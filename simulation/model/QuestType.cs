namespace Sim;

/// <summary>The kind of the match quest. Stored as a 32-bit signed integer.</summary>
public enum QuestType
{
    KillEnemy = 0,
    HoldOn = 1,
    KillBoss = 2,
}
