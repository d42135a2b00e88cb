/*
 * Runs whole matches with commands queued for a given tick and slot, and checks what they change,
 * which events they raise and what is logged. MatchBuilder collects content, start actions,
 * commands and hooks before Start, and Run then plays up to the named tick. Most tests begin with
 * the Match helper, which gives every player a character. KillProbe and LeaveProbe are extra
 * systems that record signals, so a test can check order, attacker and repeats that the final
 * state would hide.
 */
using Platform.SimKit;
using Sim.Commands;
using Sim.Systems;
using Sim.Tests.Harness;

namespace Sim.Tests.Rules.Commands;

public sealed unsafe class CommandTests
{
    [Fact]
    public void Commands_run_in_slot_order()
    {
        // Queued for slots 2, 0 and 1, so the order of the events cannot come from the order of
        // queueing.
        using var match = Match(3)
            .Command(2, 2, new PlayerEmojiCommand { Emoji = GameId.EmojiSick })
            .Command(2, 0, new PlayerEmojiCommand { Emoji = GameId.EmojiLove })
            .Command(2, 1, new PlayerEmojiCommand { Emoji = GameId.EmojiAngry })
            .Start()
            .Run(2);

        var sent = match.EventsOf<EventOnPlayerEmojiSent>();
        Assert.Equal([0, 1, 2], sent.Select(e => e.Player.Slot));
        Assert.Equal([GameId.EmojiLove, GameId.EmojiAngry, GameId.EmojiSick], sent.Select(e => e.Emoji));
        Assert.Equal(match.Container.PlayersEntity[1], sent[1].Entity);
        Assert.All(sent, e => Assert.Equal(2, e.Tick));
    }

    // A command whose fields do not fit the match is ignored with one warning, and the other commands of the
    // tick still run.
    [Theory]
    [InlineData("emoji 999", "999 is not an emoji.")]
    [InlineData("emoji SC", "1 is not an emoji.")]
    [InlineData("special slot 2", "2 is not a special slot.")]
    [InlineData("special slot -1", "-1 is not a special slot.")]
    [InlineData("quit without a character", "the player has no character.")]
    [InlineData("cheat", "this match does not allow cheats.")]
    public void A_bad_command_is_ignored_and_reported_once(string command, string reason)
    {
        CommandBase bad = command switch
        {
            "emoji 999" => new PlayerEmojiCommand { Emoji = (GameId)999 },
            "emoji SC" => new PlayerEmojiCommand { Emoji = GameId.SC },
            "special slot 2" => new SpecialUsedCommand { SpecialIndex = 2 },
            "special slot -1" => new SpecialUsedCommand { SpecialIndex = -1 },
            "quit without a character" => new PlayerQuitCommand(),
            _ => new CheatTimeOverCommand(),
        };
        // Taken at CommandsSystem on the tick of the bad command, and compared afterwards to show
        // that the refused cheat left the timeout where it was.
        var before = default(GameContainer);
        using var match = new MatchBuilder().Players(3)
            .OnStart(f => StandIns.Player(f, 0))
            .Command(2, 1, bad)
            .Command(2, 2, new PlayerEmojiCommand { Emoji = GameId.EmojiAngel })
            .At<CommandsSystem>(2, f => before = f.GetSingleton<GameContainer>())
            .Start()
            .Run(3);

        var line = Assert.Single(match.Log);
        Assert.Equal($"Warning: Ignored {bad.GetType().Name} of player 1 on tick 2: {reason}", line);
        Assert.Equal(new PlayerRef(2), Assert.Single(match.EventsOf<EventOnPlayerEmojiSent>()).Player);
        Assert.Equal(before.GameTimeoutTime, match.Container.GameTimeoutTime);
        Assert.False(match.Container.IsGameOver);
    }

    [Theory]
    [InlineData(false, "game over")]
    [InlineData(true, "victory")]
    public void Time_over_ends_the_match_on_the_same_tick(bool questCompleted, string outcome)
    {
        var builder = Match(1, cheats: true).Command(5, 0, new CheatTimeOverCommand());
        if (questCompleted)
        {
            // A progress of 1 is enough to complete the quest of this match, which turns the same
            // cheat from a defeat into a victory.
            builder.OnStart(f => f.GetSingletonPointer<GameContainer>()->Quest.CurrentValue = 1);
        }

        using var match = builder.Start().Run(5);

        Assert.Equal(outcome == "victory", (bool)match.Container.IsGameVictory);
        Assert.Equal(outcome == "game over", (bool)match.Container.IsGameOver);
        // The cast gives both branches a common element type, so the tick check below serves
        // either outcome.
        var ended = outcome == "victory"
            ? match.EventsOf<EventOnGameVictory>().Cast<EventBase>()
            : match.EventsOf<EventOnGameOver>();
        Assert.Equal(5, Assert.Single(ended).Tick);
    }

    [Fact]
    public void Kill_enemy_kills_exactly_the_first_active_enemy_that_is_no_boss()
    {
        var probe = new KillProbe();
        EntityRef inactive = default, first = default;
        using var match = Match(1, cheats: true).With(probe)
            .OnStart(f =>
            {
                // The order matters: a boss and an inactive enemy come before the expected victim,
                // so both must be passed over, and a further active enemy comes after it, which
                // must survive.
                StandIns.Enemy(f, EnemyType.Boss);
                inactive = StandIns.Enemy(f, EnemyType.Melee, active: false);
                first = StandIns.Enemy(f, EnemyType.Range);
                StandIns.Enemy(f, EnemyType.Melee);
            })
            .Command(2, 0, new CheatKillEnemyCommand())
            .Start()
            .Run(2);

        // The whole list is compared, so a second kill would fail. The attacker is the character
        // of the command's sender.
        Assert.Equal([(first, match.Container.PlayersEntity[0])], probe.Kills);
        Assert.NotEqual(inactive, first);
        Assert.Equal(1u, match.Container.PlayersData[0].LocalEnemiesKilledCount);
    }

    [Fact]
    public void Kill_boss_kills_every_boss_and_local_kill_the_sender_s_own_character()
    {
        var probe = new KillProbe();
        var bosses = new List<EntityRef>();
        using var match = Match(2, cheats: true).With(probe)
            .OnStart(f =>
            {
                StandIns.Enemy(f, EnemyType.Boss);
                StandIns.Enemy(f, EnemyType.Melee);
                StandIns.Enemy(f, EnemyType.Boss);
                // Collected after the placing, so the map's own boss is included, and in iteration
                // order, which is also the order in which the kills are expected.
                foreach (var (boss, _) in f.Iterate<BossEnemy>())
                {
                    bosses.Add(boss);
                }
            })
            .Command(2, 1, new CheatKillBossCommand())
            .Command(3, 0, new CheatLocalPlayerKillCommand())
            .Start()
            .Run(3);

        var container = match.Container;
        var player0 = container.PlayersEntity[0];
        var player1 = container.PlayersEntity[1];
        // The map's own boss, spawned at the start, and the two placed here.
        Assert.Equal(4, probe.Kills.Count);
        // The melee enemy is absent from the list, so the cheat picked bosses alone. Their
        // attacker is player 1, who sent it.
        Assert.Equal(bosses, probe.Kills.Take(3).Select(kill => kill.Entity));
        Assert.All(probe.Kills.Take(3), kill => Assert.Equal(player1, kill.Attacker));
        // The local kill names the sender's character as both victim and attacker.
        Assert.Equal((player0, player0), probe.Kills[3]);
        // The first boss's death wins the match, and the others die with it, dead before their kill comes.
        Assert.Equal(1u, container.PlayersData[0].BossesKilledCount);
        Assert.Equal(1u, container.PlayersData[0].DeathCount);
    }

    [Fact]
    public void A_cheat_for_a_slot_without_a_character_is_ignored()
    {
        var probe = new KillProbe();
        // Clears only the container's reference to the character, on the tick before the command.
        // The cheat must then kill nobody and leave one log line.
        using var match = Match(2, cheats: true).With(probe)
            .At(1, f => f.GetSingletonPointer<GameContainer>()->PlayersEntity[1] = EntityRef.None)
            .Command(2, 1, new CheatLocalPlayerKillCommand())
            .Start()
            .Run(2);

        Assert.Empty(probe.Kills);
        Assert.Single(match.Log);
    }

    [Fact]
    public void A_player_who_quits_and_leaves_otherwise_in_the_same_tick_leaves_once()
    {
        var probe = new LeaveProbe();
        EntityRef character = default;
        // This start action is added after the one in Match, which has to create the characters
        // first. On tick 3 the player then leaves twice, by command and by the direct PlayerLeft
        // call at GameSystem, and a second quit follows on tick 4.
        using var match = Match(2).With(probe)
            .OnStart(f => character = f.GetSingleton<GameContainer>().PlayersEntity[1])
            .Command(3, 1, new PlayerQuitCommand())
            .At<GameSystem>(3, f => f.Get<PlayerCharacter>(character).PlayerLeft(f, character))
            .Command(4, 1, new PlayerQuitCommand())
            .Start()
            .Run(4);

        // One entry, stamped tick 3, shows that the second leave of that tick raised no signal.
        // The quit on tick 4 finds no character and ends in the warning checked below.
        Assert.Equal([(1, character, 3)], probe.Left);
        var left = Assert.Single(match.EventsOf<EventOnLocalPlayerLeft>());
        Assert.Equal(new PlayerRef(1), left.Player);
        Assert.Equal(new PlayerRef(1), left.MatchData.PlayerId);
        Assert.False(match.Frame.Exists(character));
        Assert.Equal("Warning: Ignored PlayerQuitCommand of player 1 on tick 4: the player has no character.",
            Assert.Single(match.Log));
    }

    [Theory]
    [InlineData("gone")]
    [InlineData("not targetable")]
    public void A_special_for_a_character_that_cannot_act_does_nothing(string state)
    {
        // The character is changed on the very tick of the command. "gone" only adds
        // EntityDestroyer, so the entity may still exist while it already counts as gone.
        using var match = Match(1)
            .At(2, f =>
            {
                var character = f.GetSingleton<GameContainer>().PlayersEntity[0];
                if (state == "gone")
                {
                    f.Add(character, new EntityDestroyer());
                }
                else
                {
                    f.Remove<Targetable>(character);
                }
            })
            .Command(2, 0, new SpecialUsedCommand { SpecialIndex = 0, AimInput = FPVector2.Up })
            .Start()
            .Run(2);

        // Unlike a command with bad fields, this one is dropped without a warning, since its
        // contents are valid and only the character's state prevents it.
        Assert.Empty(match.Log);
        Assert.DoesNotContain(match.Events, e => e is EventOnLocalSpecialUsed);
    }

    // Players 0 to count - 1, each with a stand-in character.
    private static MatchBuilder Match(int count, bool cheats = false) =>
        new MatchBuilder().Players(count).Content(c => c.AllowCheats = cheats).OnStart(f =>
        {
            for (var slot = 0; slot < count; slot++)
            {
                // The slot is also the x coordinate, so the characters stand one unit apart and
                // not on top of each other.
                StandIns.Player(f, slot, new FPVector3(slot, 0, 0));
            }
        });

    private sealed class KillProbe : SignalsOnlySystem, ISignalHealthIsZero
    {
        public List<(EntityRef Entity, EntityRef Attacker)> Kills { get; } = [];

        /// <summary>
        /// Adds an entry per signal without filtering, so a repeated death of one entity shows up
        /// as an extra item.
        /// </summary>
        public void HealthIsZero(Frame frame, EntityRef entity, EntityRef attacker) => Kills.Add((entity, attacker));
    }

    private sealed class LeaveProbe : SignalsOnlySystem, ISignalPlayerLeft
    {
        public List<(int Player, EntityRef Entity, int Tick)> Left { get; } = [];

        /// <summary>
        /// Stores the tick as well, which tells a leave on the expected tick from a late one.
        /// </summary>
        public void PlayerLeft(Frame frame, PlayerRef player, EntityRef entity) =>
            Left.Add((player.Slot, entity, frame.Number));
    }
}
