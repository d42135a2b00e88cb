/*
 * Checks the simulation's events through the generated Frame.FrameEvents surface: who may raise
 * them, what id and hash they carry, how they are dispatched and how pooled instances are
 * refilled. The Raisers table holds the expected id, name and filters, and the raiser theory finds
 * the method by name through reflection and invokes it with arguments built by Arguments. The hash
 * theory walks ids 0 to 81 instead, fills a bare event with RandomValue and recomputes its hash
 * independently, starting from Prime. The remaining facts use hand-picked events, mostly the ones
 * for game over and for a leaving player.
 */
using System.Reflection;
using Platform.SimKit;
using Sim.Tests.Support;

namespace Sim.Tests.Model;

/// <summary>
/// A refused raise shows up as a null return value and an empty RaisedEvents list, so the tests
/// here look at both the result and the frame.
/// </summary>
public sealed class EventTests
{
    /// <summary>
    /// Says which player argument lets a raise through; the theory below turns it into an expected
    /// outcome for a local and a non-local player.
    /// </summary>
    public enum Filter
    {
        /// <summary>
        /// The player plays no part, so only the frame kind can stop the raise.
        /// </summary>
        None,
        /// <summary>
        /// Passes only when the player argument is one of the context's local players.
        /// </summary>
        Local,
        /// <summary>
        /// The reverse of Local: the raise passes only for a player who is not local, as
        /// OnPlayerLeft does.
        /// </summary>
        Remote,
    }

    // The raise operations as the schema declares them: id, name, verified frames only, player filter.
    public static TheoryData<int, string, bool, Filter> Raisers => new()
    {
        { 0, "OnLocalStartedCollecting", true, Filter.Local },
        { 1, "OnLocalStoppedCollecting", true, Filter.Local },
        { 2, "OnLocalCollectableCollected", true, Filter.Local },
        { 3, "OnCollectableCollected", true, Filter.None },
        { 4, "OnConsumablePicked", true, Filter.None },
        { 5, "OnMagicCubePicked", true, Filter.None },
        { 6, "OnLocalMagicCubePicked", true, Filter.Local },
        { 7, "OnDestructibleScheduled", true, Filter.None },
        { 8, "OnLootSpawned", true, Filter.None },
        { 9, "OnLootCollected", true, Filter.None },
        { 10, "OnLocalLootCollected", true, Filter.Local },
        { 11, "OnEnemySpawned", true, Filter.None },
        { 12, "OnEnemyActivated", true, Filter.None },
        { 13, "OnEnemyDead", true, Filter.None },
        { 14, "OnBossFurious", true, Filter.None },
        { 15, "OnEnemyPreCharge", true, Filter.None },
        { 16, "OnEnemyCharged", true, Filter.None },
        { 17, "OnEnemyJumped", true, Filter.None },
        { 18, "OnEnemyDescended", true, Filter.None },
        { 19, "OnEnemyAscended", true, Filter.None },
        { 20, "OnEnemyMeleeAttack", true, Filter.None },
        { 21, "OnEnemySummonAttack", true, Filter.None },
        { 22, "OnEnemyBeamAttackStarted", true, Filter.None },
        { 23, "OnEnemyBeamAttackInterrupted", true, Filter.None },
        { 24, "OnEnemyBeamAttackEnded", true, Filter.None },
        { 25, "OnBossAggroLeaderChanged", true, Filter.None },
        { 27, "OnPillPicked", true, Filter.None },
        { 28, "OnMeterScoreUpdated", false, Filter.None },
        { 29, "OnQuestUpdated", false, Filter.None },
        { 30, "OnAirstrikeUsed", true, Filter.None },
        { 31, "OnStunGrenadeUsed", true, Filter.None },
        { 32, "OnAggroBeaconGrenadeUsed", true, Filter.None },
        { 33, "OnShieldedChargeUsed", true, Filter.None },
        { 34, "OnLocalSpecialUsed", true, Filter.Local },
        { 35, "OnLocalSpecialAvailable", true, Filter.Local },
        { 37, "OnHealthChanged", true, Filter.None },
        { 38, "OnHealthIsZero", true, Filter.None },
        { 39, "OnStatusModifierSet", true, Filter.None },
        { 40, "OnStatusModifierCancelled", true, Filter.None },
        { 41, "OnStatusModifierFinished", true, Filter.None },
        { 42, "OnTargetChanged", true, Filter.None },
        { 43, "OnLocalPlayerTargetChanged", true, Filter.Local },
        { 44, "OnGameOver", true, Filter.None },
        { 45, "OnGameCompleted", true, Filter.None },
        { 46, "OnGameVictory", true, Filter.None },
        { 47, "OnPlayerLeft", true, Filter.Remote },
        { 48, "OnPlayerSpawned", true, Filter.None },
        { 49, "OnPlayerActivated", true, Filter.None },
        { 50, "OnPlayerRevived", true, Filter.None },
        { 51, "OnPlayerAlive", true, Filter.None },
        { 52, "OnPlayerDead", true, Filter.None },
        { 53, "OnPlayerReviveProgressChanged", false, Filter.None },
        { 54, "OnPlayerShoot", true, Filter.None },
        { 55, "OnPlayerFailedShoot", true, Filter.None },
        { 56, "OnPlayerEmojiSent", true, Filter.None },
        { 57, "OnPlayerRevivingBegin", true, Filter.None },
        { 58, "OnPlayerRevivingStop", true, Filter.None },
        { 59, "OnLocalPlayerLeft", true, Filter.Local },
        { 60, "OnLocalPlayerSpawned", true, Filter.Local },
        { 61, "OnLocalPlayerActivated", true, Filter.Local },
        { 62, "OnLocalPlayerRevived", true, Filter.Local },
        { 63, "OnLocalPlayerAlive", true, Filter.Local },
        { 64, "OnLocalPlayerDead", true, Filter.Local },
        { 66, "OnLocalPlayerReviveProgressChanged", false, Filter.Local },
        { 67, "OnLocalPlayerWeaponCapacityIncreased", true, Filter.Local },
        { 68, "OnRemotePlayerLeft", true, Filter.Remote },
        { 69, "OnRemotePlayerSpawned", true, Filter.Remote },
        { 70, "OnRemotePlayerActivated", true, Filter.Remote },
        { 71, "OnRemotePlayerAlive", true, Filter.Remote },
        { 72, "OnRemotePlayerDead", true, Filter.Remote },
        { 73, "OnPlayerAttacked", true, Filter.None },
        { 74, "OnPlayerAttackHit", true, Filter.None },
        { 75, "OnPlayerAttackMiss", true, Filter.None },
        { 76, "OnProjectileFired", false, Filter.None },
        { 77, "OnEnemyProjectileScheduled", true, Filter.None },
        { 78, "OnLocalPlayerProjectileHit", false, Filter.Local },
        { 79, "OnLocalPlayerHit", false, Filter.Local },
        { 80, "OnProjectileHit", false, Filter.None },
        { 81, "OnProjectileFailedHitDestroy", false, Filter.None },    };

    /// <summary>
    /// Ids 0 to 81, including 26, 36 and 65, which have no raiser and so no row in Raisers; the
    /// hash theory covers those three only through this list.
    /// </summary>
    public static TheoryData<int> Ids => new(Enumerable.Range(0, 82));

    /// <summary>
    /// Each row runs four times, verified or not and local or not. For OnPlayerLeft, which is
    /// verified only and Remote, just the verified, non-local run may yield an event; the other
    /// three must return null.
    /// </summary>
    [Theory]
    [MemberData(nameof(Raisers))]
    public void Each_raiser_filters_on_frame_kind_and_player(int id, string name, bool verifiedOnly, Filter filter)
    {
        // Slot 0 is the single local player, which is why the loop below passes player 0 for local
        // and 1 for remote.
        var context = TestMatch.Context(localPlayers: [new PlayerRef(0)]);
        // Some raisers have overloads, such as OnLocalPlayerLeft with and without match data.
        // Taking the one with the fewest parameters gives a definite choice and leaves Arguments
        // the least to invent.
        var raiser = typeof(Frame.FrameEvents).GetMethods().Where(m => m.Name == name)
            .OrderBy(m => m.GetParameters().Length)
            .First();
        foreach (var verified in new[] { true, false })
        {
            foreach (var local in new[] { true, false })
            {
                // A new frame for each combination keeps RaisedEvents empty at the start, so the
                // count checked below can only be 0 or 1.
                var frame = (Frame)context.CreateFrame();
                TestMatch.SetVerified(frame, verified);
                var raised = (EventBase?)raiser.Invoke(frame.Events, Arguments(raiser, local ? 0 : 1));

                // The switch expression binds tighter than the && before it, so the frame rule and
                // the player rule must both hold. An event that is not verified only passes the
                // first half on either kind of frame.
                var expected = (verified || !verifiedOnly) && filter switch
                {
                    Filter.Local => local,
                    Filter.Remote => !local,
                    _ => true,
                };
                // The message names the combination, because one theory row covers four of them
                // and a bare failure would not tell which one broke.
                Assert.True(expected == (raised != null), $"{name}: verified {verified}, local {local}");
                Assert.Equal(expected ? 1 : 0, frame.RaisedEvents.Count);
                if (raised != null)
                {
                    Assert.Equal(id, raised.Id);
                    // IsSynced on the event must agree with the frame rule that was just seen in
                    // action, so the flag and the raiser cannot drift apart.
                    Assert.Equal(verifiedOnly, raised.IsSynced);
                    Assert.Same(raised, frame.RaisedEvents[0]);
                }
            }
        }
    }

    /// <summary>
    /// Turns the table around: it starts from the methods that exist, so a raiser added for one of
    /// these ids, or one removed elsewhere, fails here even if Raisers was not updated.
    /// </summary>
    [Fact]
    public void Only_the_three_unused_ids_have_no_raiser()
    {
        // The return type of a raiser is its event class, so a blank instance gives the id without
        // raising anything. Overloads return the same class and collapse in the set.
        var raised = typeof(Frame.FrameEvents).GetMethods().Where(m => m.Name.StartsWith("On", StringComparison.Ordinal))
            .Select(m => ((EventBase)Activator.CreateInstance(m.ReturnType)!).Id)
            .ToHashSet();

        Assert.Equal([26, 36, 65], Enumerable.Range(0, 82).Where(id => !raised.Contains(id)));
    }

    /// <summary>
    /// Recomputes the hash from outside: start at a prime picked by the id, then for each field
    /// multiply by 31 and add the field's hash. An event with id 0 and a single int field of 5
    /// would give 37 * 31 + 5 = 1152.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ids))]
    public void Each_event_hashes_its_fields_in_declaration_order_from_its_prime(int id)
    {
        var type = Frame.FrameEvents.GetEventType(id);
        var instance = (EventBase)Activator.CreateInstance(type)!;
        // Seeding with the id gives every event its own values and makes a failing case repeat
        // with the same ones.
        var random = new Random(id);
        foreach (var field in Fields(type))
        {
            field.SetValue(instance, RandomValue(field.FieldType, random));
        }

        // Prime counts from 1, so id 0 takes the 12th prime, 37, and id 81 the 93rd, 487.
        var expected = Prime(id + 12);
        // The match record is filled above but left out of the sum, so this test also fails if the
        // event starts hashing it. The result depends on the order in which Fields yields the
        // rest.
        foreach (var field in Fields(type).Where(f => f.FieldType != typeof(SimPlayerMatchData)))
        {
            var value = field.GetValue(instance)!;
            // These types are reduced to a plain int by rule rather than through their own
            // GetHashCode: a uint keeps its bits, so 4294967295 counts as -1, and a player counts
            // as its slot. Other types hash themselves.
            var hash = value switch
            {
                int i => i,
                uint u => unchecked((int)u),
                bool b => b ? 1 : 0,
                Enum e => Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture),
                PlayerRef p => p.Slot,
                _ => value.GetHashCode(),
            };
            // Overflow is expected with random field values and has to wrap, as it must in the
            // event's own hash.
            expected = unchecked(expected * 31 + hash);
        }

        Assert.Equal(id, instance.Id);
        Assert.Equal(expected, instance.GetHashCode());
    }

    /// <summary>
    /// Fixed numbers guard the seeds without relying on the Prime helper: id 44 takes the 56th
    /// prime, 263, and id 46 the 58th, 271.
    /// </summary>
    [Fact]
    public void Field_less_events_hash_to_their_prime_and_the_leaving_players_record_is_not_hashed()
    {
        Assert.Equal(263, new EventOnGameOver().GetHashCode());
        Assert.Equal(271, new EventOnGameVictory().GetHashCode());
        var left = new EventOnLocalPlayerLeft { Player = 2, Entity = new EntityRef(4, 1) };
        var hash = left.GetHashCode();

        // Only the record changes between the two hashes, so equality proves that it is ignored;
        // the entity change that follows shows that the hash does react to a hashed field.
        left.MatchData = new SimPlayerMatchData { DeathCount = 9, LootCollected = [1, 2] };
        Assert.Equal(hash, left.GetHashCode());
        left.Entity = new EntityRef(4, 2);
        Assert.NotEqual(hash, left.GetHashCode());
    }

    /// <summary>
    /// The valid range is 0 to 81, tested at both ends and one step beyond each. Each id reports -1
    /// as its parent.
    /// </summary>
    [Fact]
    public void Event_ids_map_to_their_classes_and_nothing_else()
    {
        Assert.Equal(typeof(EventOnProjectileFailedHitDestroy), Frame.FrameEvents.GetEventType(81));
        Assert.Equal(typeof(EventOnLocalStartedCollecting), Frame.FrameEvents.GetEventType(0));
        Assert.Equal("eventID", Assert.Throws<ArgumentOutOfRangeException>(() => Frame.FrameEvents.GetEventType(82)).ParamName);
        Assert.Equal("eventID", Assert.Throws<ArgumentOutOfRangeException>(() => Frame.FrameEvents.GetEventType(-1)).ParamName);
        Assert.All(Enumerable.Range(0, 82), id => Assert.Equal(-1, Frame.FrameEvents.GetParentEventID(id)));
    }

    /// <summary>
    /// Pins two rules of Publish: handlers for EventBase run before handlers for the exact class,
    /// and the result is true as soon as either kind exists.
    /// </summary>
    [Fact]
    public void The_dispatcher_calls_base_handlers_first_and_says_whether_anyone_listened()
    {
        var dispatcher = new EventDispatcher(new SimLog { Sink = (_, _) => { } });
        var calls = new List<string>();
        var listener = new object();

        Assert.False(dispatcher.Publish(new EventOnGameOver()));
        dispatcher.Subscribe<EventOnGameOver>(listener, _ => calls.Add("own"));
        // Subscribed after the specific handler on purpose, so that "base 44" coming before "own"
        // cannot be explained by subscription order.
        dispatcher.Subscribe<EventBase>(listener, e => calls.Add("base " + e.Id));

        Assert.True(dispatcher.Publish(new EventOnGameOver()));
        // No handler exists for this exact class; the one on EventBase alone is enough for a true
        // result.
        Assert.True(dispatcher.Publish(new EventOnGameVictory()));
        Assert.Equal(["base 44", "own", "base 46"], calls);
        Assert.Equal(82, dispatcher.EventCount);
        // Id 65 has a class and counts towards the 82 even though no raiser produces it.
        Assert.Equal(typeof(EventOnLocalPlayerFailedShoot), dispatcher.GetEventType(65));
    }

    /// <summary>
    /// Releases an event that carries match data and raises the same kind again without any. The
    /// second raise must overwrite the record too, or the count of 3 deaths would show up for
    /// another entity.
    /// </summary>
    [Fact]
    public void Pooled_events_are_filled_whole_so_nothing_of_an_earlier_raise_remains()
    {
        var context = TestMatch.Context(localPlayers: [new PlayerRef(0)]);
        var frame = (Frame)context.CreateFrame();
        var first = frame.Events.OnLocalPlayerLeft(0, new EntityRef(1, 1), new PlayerMatchData { DeathCount = 3 })!;
        Assert.Equal(3u, first.MatchData.DeathCount);
        context.EventPool.Release(first);

        var second = frame.Events.OnLocalPlayerLeft(0, new EntityRef(2, 1))!;

        // Proves that the pool handed back the same object; with a new one the two checks below
        // would pass without testing anything.
        Assert.Same(first, second);
        Assert.Equal(0u, second.MatchData.DeathCount);
        Assert.Null(second.MatchData.LootCollected);
    }

    /// <summary>
    /// The event must hold its own copy of the statistics, since the source keeps its loot in a
    /// list on the frame's heap that can change or go away after the raise.
    /// </summary>
    [Fact]
    public void The_leaving_local_player_gets_a_frame_free_copy_of_its_statistics()
    {
        var frame = TestMatch.Frame(localPlayers: [new PlayerRef(1)]);
        var loot = frame.AllocateList<uint>(8);
        frame.ResolveList<uint>(loot).Add(5);
        frame.ResolveList<uint>(loot).Add(2);
        var data = new PlayerMatchData { Player = 1, LootCollected = loot, HealingDone = 40, PlayerLevel = 3 };

        var raised = frame.Events.OnLocalPlayerLeft(1, new EntityRef(3, 1), data)!;
        // Added after the raise, so the 9 must be missing from the event; its presence would mean
        // that the event still reads the frame's list.
        frame.ResolveList<uint>(loot).Add(9);

        Assert.Equal([5u, 2u], raised.MatchData.LootCollected);
        Assert.Equal((1, 40u, 3u, 4), (raised.MatchData.PlayerId.Slot, raised.MatchData.HealingDone,
            raised.MatchData.PlayerLevel, raised.MatchData.AdventureId));
        // With slot 1 local, player 0 is remote: the local event is refused and the general one
        // passes. For player 1 OnPlayerLeft is refused, since it has the Remote filter.
        Assert.Null(frame.Events.OnLocalPlayerLeft(0, new EntityRef(3, 1), data));
        Assert.NotNull(frame.Events.OnPlayerLeft(0, new EntityRef(3, 1)));
        Assert.Null(frame.Events.OnPlayerLeft(1, new EntityRef(3, 1)));
    }

    /// <summary>
    /// Builds one argument per parameter: the given slot for each PlayerRef, a default instance for
    /// anything else. The raiser's player filter therefore sees exactly the slot the caller chose.
    /// </summary>
    private static object?[] Arguments(MethodInfo raiser, int player) =>
        raiser.GetParameters().Select(p =>
        {
            // A parameter passed by reference reports a by-ref type that cannot be instantiated,
            // so its element type is used; Invoke accepts the plain value for it.
            var type = p.ParameterType.IsByRef ? p.ParameterType.GetElementType()! : p.ParameterType;
            return type == typeof(PlayerRef) ? new PlayerRef(player) : Activator.CreateInstance(type);
        }).ToArray();

    /// <summary>
    /// Used both to fill and to hash an event, so the two passes see the same fields in the same
    /// order.
    /// </summary>
    private static IEnumerable<FieldInfo> Fields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>
    /// Most field types are read from random bytes of their own size. The two types handled first
    /// cannot be made that way.
    /// </summary>
    private static object RandomValue(Type type, Random random)
    {
        // The record holds a managed collection, and random bytes would make an invalid reference,
        // so only a count is set.
        if (type == typeof(SimPlayerMatchData))
        {
            return new SimPlayerMatchData { DeathCount = (uint)random.Next() };
        }

        // A random byte is seldom 0 or 1, and a bool holding some other value would not behave as
        // a proper true or false.
        if (type == typeof(bool))
        {
            return random.Next(2) == 1;
        }

        var size = SchemaReference.SizeOf(type);
        var bytes = new byte[size];
        random.NextBytes(bytes);
        return SchemaReference.Read(type, bytes, 0);
    }

    /// <summary>
    /// Finds the nth prime by trial division, counting from 1: Prime(1) is 2 and Prime(12) is 37. n
    /// must be at least 1, because count is already 1 when it is first compared. Slow, but n goes
    /// no higher than 93 here.
    /// </summary>
    private static int Prime(int n)
    {
        var count = 0;
        for (var candidate = 2; ; candidate++)
        {
            // For candidate 2 the range is empty and All is true, so 2 counts as a prime. The &&
            // keeps count from rising on composites.
            if (Enumerable.Range(2, candidate - 2).All(d => candidate % d != 0) && ++count == n)
            {
                return candidate;
            }
        }
    }
}
