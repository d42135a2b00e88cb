using System.Numerics;
using Corvane.Game.Configs;
using Corvane.Game.Input;
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
using Corvane.Game.Utils;
using Platform.Engine;
using Platform.Engine.Input;
using Platform.Engine.Rendering;
using Platform.SimKit;
using Platform.SimView;
using Sim;
using Sim.TestKit.Bots;

namespace Corvane.Game.Tests.Flow;

/// <summary>
/// A solo match on the booted game played by a bot through the mouse and the keyboard alone, as a desktop player
/// plays: W A S D to walk, the left button held on the ground where it aims, Q and E held toward the pointer and let
/// go for the specials. The starting weapon's first special is a strike from the sky and its second a rage on the
/// hero, which deals its damage through the hero's shots while it lasts. The on-screen controls are never touched.
/// </summary>
public sealed class DesktopControlsMatchTests
{
    [Fact]
    public void A_bot_with_only_the_pointer_and_keys_hurts_enemies_with_the_strike_and_in_a_rage()
    {
        using var rig = new BootRig(rooms: true);
        var ui = rig.RunToHomeScreen();
        var configs = rig.Main!.Services!.ConfigsProvider.GetConfig<SimRunnerConfigs>();
        configs.IsOfflineMode = true;
        ui.GetUi<HomeScreenPresenter>().Data.OnPlayButtonClicked!();
        rig.RunUntilEntered("Progression Menu State");
        MainInstaller.Resolve<IGameDataProvider>().AdventureDataProvider.AdventureSelectedId.Value = 0;
        rig.RunUntil(() => configs.SimulationAssets != null, "the simulation's content", 20_000);
        rig.RunUntilEntered("Core Gameplay", 5000);

        var record = new Record();
        SimulationEvents.Subscribe<EventOnLocalSpecialUsed>(record, e => record.Specials.Add(e.SpecialIndex));
        SimulationEvents.Subscribe<EventOnHealthChanged>(record, e => record.Damage(e));
        SimulationEvents.Subscribe<EventOnProjectileHit>(record, e => record.Hit(e));
        var hands = new Hands(rig.Engine, new PlayerBot(new PlayerRef(0), BotSettings.Default, 7));
        using (rig.Engine.AddFrameStep(FramePhase.LateUpdate, hands.Play))
        {
            rig.RunUntil(() => record.StrikeHurt && record.RagedDamage > 0,
                "damage by the strike and in the second special's rage", 9000);
        }

        Assert.True(hands.Presses > 0 && hands.KeysTapped.Contains("q") && hands.KeysTapped.Contains("e"),
            $"presses {hands.Presses}, keys {string.Join(",", hands.KeysTapped)}");
        Assert.Equal(default, OnscreenControlsDevice.Current.ReadState());
        SimulationEvents.UnsubscribeListener(record);
    }

    // What the match showed: the specials used, the ticks the first special's strike burst on the character's
    // behalf, the ticks the character hurt an enemy, and what it dealt while its rage (the second special) lasted.
    private sealed class Record
    {
        private readonly HashSet<int> _strikes = [];
        private readonly HashSet<int> _hurts = [];

        public List<int> Specials { get; } = [];

        public int RagedDamage { get; private set; }

        public bool StrikeHurt => Specials.Contains(0) && _strikes.Overlaps(_hurts);

        public void Hit(EventOnProjectileHit e)
        {
            var frame = (Frame)SimulationEvents.GameOf(e).VerifiedFrame;
            if (frame.TryGet<PlayerCharacter>(e.ProjectileData.Attacker, out var character)
                && e.ProjectileData.ProjectileId == character.Weapon.Specials[0].SpecialGameId)
            {
                _strikes.Add(frame.Number);
            }
        }

        public void Damage(EventOnHealthChanged e)
        {
            var frame = (Frame)SimulationEvents.GameOf(e).VerifiedFrame;
            if (e.CurrentHealth >= e.PreviousHealth || !frame.Has<PlayerCharacter>(e.Attacker)
                || frame.Has<PlayerCharacter>(e.Entity))
            {
                return;
            }

            _hurts.Add(frame.Number);
            // A rage pill rages too: only a rage since the second special was used counts.
            if (Specials.Contains(1) && frame.Has<Rage>(e.Attacker))
            {
                RagedDamage += e.PreviousHealth - e.CurrentHealth;
            }
        }
    }

    // The bot's decisions turned into a desktop player's hands on the engine's input queue.
    private sealed class Hands(Engine engine, PlayerBot bot)
    {
        private static readonly (string Key, Vector2 Along)[] Walk =
            [("w", Vector2.UnitY), ("s", -Vector2.UnitY), ("a", -Vector2.UnitX), ("d", Vector2.UnitX)];

        private readonly Dictionary<string, bool> _held = [];
        private bool _down;
        private (string Key, Vector3 Target, int Frames)? _special;

        public int Presses { get; private set; }

        public HashSet<string> KeysTapped { get; } = [];

        public void Play()
        {
            if (SimulationRunner.Default is not { Game.IsStarted: true } runner || Camera.Main is not { } camera)
            {
                return;
            }

            var frame = (Frame)runner.Game.VerifiedFrame;
            var turn = bot.Think(frame);
            if (!frame.TryGetSingleton<GameContainer>(out var container)
                || !frame.TryGet<Transform3D>(container.PlayersEntity[0], out var transform)
                || !frame.TryGet<PlayerCharacter>(container.PlayersEntity[0], out var character))
            {
                return;
            }

            var at = transform.Position;
            var self = new Vector3(at.X.AsFloat, at.Y.AsFloat, at.Z.AsFloat);
            var move = turn.Input.Direction;
            foreach (var (key, along) in Walk)
            {
                Key(key, Vector2.Dot(new Vector2(move.X.AsFloat, move.Y.AsFloat), along) > 0.38f);
            }

            if (_special is { } held)
            {
                _special = held.Frames > 1 ? held with { Frames = held.Frames - 1 } : null;
                Key(held.Key, held.Frames > 1);
                Point(camera, held.Target, down: false);
                return;
            }

            if (turn.UsesSpecial)
            {
                // Held on the target for a few frames, so the marker shows, then let go.
                var range = Math.Max(character.Weapon.Specials[turn.SpecialSlot].MaxRange.AsFloat, 3);
                var aim = new Vector2(turn.SpecialAim.X.AsFloat, turn.SpecialAim.Y.AsFloat);
                var target = aim.LengthSquared() > 1 ? Vector2.Normalize(aim) : aim;
                var point = self + (new Vector3(target.X, 0, target.Y) * range);
                Point(camera, point, down: false);
                var key = turn.SpecialSlot == 0 ? "q" : "e";
                KeysTapped.Add(key);
                Key(key, true);
                _special = (key, point, 4);
                return;
            }

            var shoot = turn.Input.AimingDirection;
            Pointer(camera, self, turn.Input.HasShootInput && shoot != FPVector2.Zero
                ? new Vector2(shoot.X.AsFloat, shoot.Y.AsFloat) : null);
        }

        private void Key(string key, bool down)
        {
            if (_held.GetValueOrDefault(key) != down)
            {
                _held[key] = down;
                engine.Input.Keyboard.Queue(key, down ? 1f : 0f);
            }
        }

        // Held down three units along the aim from the character, or let go.
        private void Pointer(Camera camera, Vector3 self, Vector2? aim)
        {
            if (aim is { } along)
            {
                var direction = Vector2.Normalize(along);
                Point(camera, self + (new Vector3(direction.X, 0, direction.Y) * 3), down: true);
            }
            else
            {
                Point(camera, self, down: false);
            }
        }

        private void Point(Camera camera, Vector3 world, bool down)
        {
            var screen = camera.WorldToScreenPoint(world);
            var pressed = down && !_down;
            Presses += pressed ? 1 : 0;
            engine.Input.Submit(new PointerSample(new Vector2(screen.X, engine.Screen.Height - screen.Y), down,
                pressed, !down && _down));
            _down = down;
        }
    }
}
