/*
 * Drives the camera rig frame by frame in a headless engine and compares where the brain's
 * transform ends up. Each test makes a brain and some virtual cameras through the two helpers at
 * the end, then steps the host; the brain picks a shot and moves its own object during a step, so
 * results are read after one. Most tests use a cut as the default blend, so that the chosen shot's
 * position shows at once. The last two let a timeline take the choice away from the brain and give
 * it back.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Animations;
using Platform.Engine.CameraRig;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Timeline;

namespace Platform.Engine.Tests.CameraRig;

/// <summary>Virtual cameras following and looking at targets, the brain choosing, blending and shaking.</summary>
public sealed class CameraRigTests
{
    [Fact]
    public void The_brain_films_the_live_camera_of_highest_priority_the_latest_among_equals()
    {
        using var host = new HeadlessEngine();
        var brain = Brain(CameraBlend.Cut);
        var spawn = Shot("spawn", new Vector3(0, 5, 0));
        var adventure = Shot("adventure", new Vector3(0, 10, 0));
        var death = Shot("death", new Vector3(0, 20, 0));
        // A priority of 5 loses to the untouched shots, so the default priority lies above 5.
        // Between the two equals, "adventure" wins because it came later.
        death.Priority = 5;

        host.Step();
        var first = brain.ActiveVirtualCamera;
        adventure.EngineObject.SetActive(false);
        host.Step();
        var second = brain.ActiveVirtualCamera;
        // Switching the shot on again makes it both the later created and the latest to go live,
        // so it takes over from "spawn" once more.
        adventure.EngineObject.SetActive(true);
        host.Step();

        Assert.Same(adventure, first);
        Assert.Same(spawn, second);
        Assert.Same(adventure, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(0, 10, 0), brain.Transform.Position);
    }

    [Fact]
    public void A_follow_camera_lags_by_its_damping_and_looks_at_its_target()
    {
        using var host = new HeadlessEngine();
        var brain = Brain(CameraBlend.Cut);
        var player = new EngineObject("player").Transform;
        var shot = Shot("adventure", Vector3.Zero);
        (shot.Follow, shot.LookAt, shot.FollowOffset) = (player, player, new Vector3(0, 8, -6));
        shot.FollowDamping = new Vector3(0.5f, 0, 0.5f);
        // This step settles the camera at its offset from the player before the player moves, so
        // that the next one measures the lag alone.
        host.Step();

        player.Position = new Vector3(4, 0, 0);
        host.Step(0.1);
        var lagging = brain.Transform.Position;
        // Three more seconds are six times the damping of 0.5, enough to close the gap to within a
        // centimetre.
        host.Steps(30, 0.1);

        Assert.InRange(lagging.X, 0.5f, 3.5f);
        // Y has no damping, so the height is right even while X still lags.
        Assert.Equal(8, lagging.Y, 3);
        Assert.True(Vector3.Distance(new Vector3(4, 8, -6), brain.Transform.Position) < 1e-2f);
        // Forward is +Z. From (4, 8, -6) to the player at (4, 0, 0) the direction is (0, -8, 6),
        // which the turned forward axis has to match.
        var looking = Vector3.Transform(Vector3.UnitZ, brain.Transform.Rotation);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, -8, 6)), looking) < 1e-2f, $"{looking}");
    }

    [Fact]
    public void An_offset_in_the_targets_axes_turns_round_with_the_target()
    {
        using var host = new HeadlessEngine();
        Brain(CameraBlend.Cut);
        var player = new EngineObject("player").Transform;
        var shot = Shot("behind", Vector3.Zero);
        (shot.Follow, shot.FollowOffset, shot.OffsetSpace) = (player, new Vector3(0, 0, -5), CameraOffsetSpace.Target);
        // Without damping the shot reaches its place in a single step.
        shot.FollowDamping = Vector3.Zero;

        player.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        host.Step();

        // A quarter turn about Y takes the offset (0, 0, -5) to (-5, 0, 0). The position is read
        // from the shot's own State, not from the brain.
        Assert.True(Vector3.Distance(new Vector3(-5, 0, 0), shot.State.Position) < 1e-3f, $"{shot.State.Position}");
    }

    /// <summary>
    /// The blend lasts 1 s over 10 units. Linear at 0.25 s gives 2.5; easing follows 3t² - 2t³, so
    /// 0.1875 - 0.03125 = 0.15625 gives 1.5625, and at the halfway point exactly 5. A cut is there
    /// at once.
    /// </summary>
    [Theory]
    [InlineData(CameraBlendStyle.Linear, 0.25f, 2.5f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.25f, 1.5625f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.5f, 5)]
    [InlineData(CameraBlendStyle.Cut, 0.1f, 10)]
    public void A_change_of_shot_moves_the_camera_over_the_default_blend(CameraBlendStyle style, float after,
        float x)
    {
        using var host = new HeadlessEngine();
        var brain = Brain(new CameraBlend(style, 1));
        var from = Shot("shop", Vector3.Zero);
        // "shop" has to be live for a frame first, or there would be no shot to blend from.
        host.Step();
        var to = Shot("crates", new Vector3(10, 0, 0));
        from.EngineObject.SetActive(false);

        // Rounding guards the step count: a float quotient a hair below 5 would lose a whole step
        // if it were only cut off.
        host.Steps((int)MathF.Round(after / 0.05f), 0.05);

        Assert.Same(to, brain.ActiveVirtualCamera);
        Assert.Equal(x, brain.Transform.Position.X, 2);
        Assert.Equal(style != CameraBlendStyle.Cut, brain.IsBlending);
    }

    [Fact]
    public void A_shake_trembles_the_camera_within_its_strength_and_dies_away()
    {
        using var host = new HeadlessEngine();
        var brain = Brain(CameraBlend.Cut);
        Shot("shot", Vector3.Zero);
        host.Step();

        brain.Shake(0.5f, 0.5f);
        var offsets = new List<float>();
        // Ten steps of 0.1 s last twice as long as the 0.5 s shake, so the last offset must be
        // exactly 0. The shot sits at the origin, which makes the camera's distance from it the
        // shake itself.
        for (var i = 0; i < 10; i++)
        {
            host.Step(0.1);
            offsets.Add(brain.Transform.Position.Length());
        }

        Assert.Contains(offsets, o => o > 0.01f);
        // Each axis may move by up to 0.5, so the longest possible offset is the diagonal, 0.5 ×
        // √3.
        Assert.All(offsets, o => Assert.True(o <= 0.5f * MathF.Sqrt(3)));
        Assert.Equal(0, offsets[^1]);
    }

    [Fact]
    public void A_timeline_camera_track_films_its_shots_over_the_brains_choice_while_they_play()
    {
        using var host = new HeadlessEngine();
        var brain = Brain(CameraBlend.Cut);
        var adventure = Shot("adventure", Vector3.Zero);
        var boss = Shot("boss", new Vector3(0, 0, 30));
        // With priority 0 the boss shot cannot win by itself, so seeing it live proves that the
        // timeline chose it.
        boss.Priority = 0;
        var timeline = new TimelineAsset();
        var track = timeline.CreateTrack<CameraRigTrack>("Cameras");
        track.AddShot("boss camera", 0, 0.5);
        // The timeline runs on for half a second after its shot ends, which lets the test see the
        // brain choose again while the director still plays.
        timeline.FixedDuration = 1;
        var director = new EngineObject("intro").AddComponent<PlayableDirector>();
        director.Playable = timeline;
        // The track knows its shot only by the name "boss camera"; this ties the name to a camera,
        // and the binding below ties the track's output to the brain.
        director.SetReferenceValue("boss camera", boss);
        var brains = timeline.Outputs.Where(o => o.OutputTargetType == typeof(CameraBrain));
        foreach (var output in brains)
        {
            director.SetGenericBinding(output.SourceObject, brain);
        }

        director.Play();
        host.Steps(3, 0.1);
        var during = (brain.ActiveVirtualCamera, brain.Transform.Position.Z);
        // The first three steps reach 0.3 s, inside the shot; these five reach 0.8 s, past its end
        // at 0.5 s but before the timeline's end at 1 s.
        host.Steps(5, 0.1);

        Assert.Equal((boss, 30f), during);
        Assert.Same(adventure, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_paused_timeline_keeps_its_shot_and_a_stopped_one_gives_the_camera_back()
    {
        using var host = new HeadlessEngine();
        var brain = Brain(CameraBlend.Cut);
        var adventure = Shot("adventure", Vector3.Zero);
        var boss = Shot("boss", new Vector3(0, 0, 30));
        boss.Priority = 0;
        var timeline = new TimelineAsset();
        timeline.CreateTrack<CameraRigTrack>("Cameras").AddShot("boss camera", 0, 5);
        var director = new EngineObject("intro").AddComponent<PlayableDirector>();
        director.Playable = timeline;
        director.SetReferenceValue("boss camera", boss);
        director.SetGenericBinding(timeline.Outputs.Single().SourceObject, brain);

        director.Play();
        host.Steps(2, 0.1);
        // The shot lasts 5 s and only 0.2 s have played, so the shot has not run out and what
        // changes here comes from Pause and Stop. The steps after Pause show that the hold lasts
        // over several frames.
        director.Pause();
        host.Steps(3, 0.1);
        var paused = brain.ActiveVirtualCamera;
        director.Stop();
        // The brain chooses again during a step, so one is needed after Stop before its camera is
        // read.
        host.Step();

        Assert.Same(boss, paused);
        Assert.Same(adventure, brain.ActiveVirtualCamera);
    }

    /// <summary>
    /// The brain sits on the same object as the camera, so brain.Transform is also the camera's
    /// place.
    /// </summary>
    private static CameraBrain Brain(CameraBlend blend)
    {
        var camera = new EngineObject("Main Camera").AddComponent<Camera>();
        var brain = camera.EngineObject.AddComponent<CameraBrain>();
        brain.DefaultBlend = blend;
        return brain;
    }

    /// <summary>
    /// The position is set before the component is added, so the virtual camera starts out there.
    /// Among equal priorities the order of these calls matters, since the latest shot wins.
    /// </summary>
    private static VirtualCamera Shot(string name, Vector3 position)
    {
        var shot = new EngineObject(name);
        shot.Transform.Position = position;
        return shot.AddComponent<VirtualCamera>();
    }
}
