using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.Timelines;
using Corvane.Game.Signals;
using Corvane.Game.TimelinePlayables;
using Corvane.Game.Views;
using Platform.Engine.Animations;
using Platform.Engine.CameraRig;
using Platform.Engine.Objects;
using Platform.Engine.Templates;
using Platform.Engine.Timeline;
using Platform.Engine.UI;

namespace Corvane.Game.Templates;

/// <summary>
/// The match's three cutscenes, each a director with its timeline, the shots it films and the banner it shows:
/// the boss intro (a wide shot of the boss easing into a close one under its name), the victory (the fallen boss
/// under the name of who felled it) and the celebration (the local character under fireworks, held at its end).
/// Their cameras stand below the match camera's shots, so the brain takes them only while a timeline says so.
/// </summary>
public static class MatchCutsceneTemplates
{
    public const string BossIntroAddress = "Match/Cutscenes/BossIntro";
    public const string VictoryAddress = "Match/Cutscenes/Victory";
    public const string CelebrationAddress = "Match/Cutscenes/Celebration";

    /// <summary>The UI layer of the cutscenes' banners: over the match HUD's screens.</summary>
    public const int Layer = 4;

    private const string CameraTrack = "Camera";

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(BossIntroAddress, BossIntro);
        templates.Register(VictoryAddress, Victory);
        templates.Register(CelebrationAddress, Celebration);
    }

    private static EngineObject BossIntro()
    {
        var (root, director, timeline) = Cutscene("Boss Intro");
        var wide = Shot(root, director, "Boss Camera Wide", new Vector3(0, 5, -11), 45);
        var close = Shot(root, director, "Boss Camera Close", new Vector3(0, 2.5f, -5), 35);
        var (screen, name) = Banner(root, "Boss Intro Screen", "Boss Name");
        var camera = timeline.CreateTrack<CameraRigTrack>(CameraTrack);
        Film(camera, wide, 0, 2.2);
        Film(camera, close, 2, 2).EaseInDuration = 0.2;
        Show(timeline, director, screen, 0.6, 3.2);
        timeline.MarkerTrack.CreateMarker<DirectorCompleteSignal>(4);

        var intro = root.AddComponent<GameSimulationMonoComponent>();
        intro.Director = director;
        intro.GameSimulationScreen = screen;
        intro.BossProxyCameras = [wide, close];
        intro.BossName = name;
        return root;
    }

    private static EngineObject Victory()
    {
        var (root, director, timeline) = Cutscene("Victory");
        var boss = Shot(root, director, "Boss Camera", new Vector3(0, 4, -8), 40);
        var (screen, text) = Banner(root, "Victory Screen", "Boss Defeated");
        Film(timeline.CreateTrack<CameraRigTrack>(CameraTrack), boss, 0, 3.5);
        Show(timeline, director, screen, 0.3, 3.2);
        timeline.MarkerTrack.CreateMarker<DirectorCompleteSignal>(3.5);

        var victory = root.AddComponent<GameVictoryMonoComponent>();
        victory.Director = director;
        victory.GameVictoryScreen = screen;
        victory.BossProxyCamera = boss;
        victory.BossDefeatedText = text;
        return root;
    }

    private static EngineObject Celebration()
    {
        var (root, director, timeline) = Cutscene("Celebration");
        director.ExtrapolationMode = DirectorWrapMode.Hold;
        var player = Shot(root, director, "Player Camera", new Vector3(1.5f, 2.5f, -5), 35);
        Film(timeline.CreateTrack<CameraRigTrack>(CameraTrack), player, 0, 5);
        foreach (var at in (ReadOnlySpan<double>)[0.4, 1.4, 2.6])
        {
            timeline.MarkerTrack.AddMarker(new PlayVfxMarker { Time = at, VfxId = VfxId.Fireworks });
        }

        var celebration = root.AddComponent<GameCelebrationMonoComponent>();
        celebration.Director = director;
        celebration.PlayerProxyCamera = player;
        return root;
    }

    private static (EngineObject Root, PlayableDirector Director, TimelineAsset Timeline) Cutscene(string name)
    {
        var root = new EngineObject(name);
        var director = root.AddComponent<PlayableDirector>();
        var timeline = new TimelineAsset(name);
        director.Playable = timeline;
        return (root, director, timeline);
    }

    // A shot the director finds under its name.
    private static VirtualCamera Shot(EngineObject root, PlayableDirector director, string name, Vector3 offset,
        float fieldOfView)
    {
        var shot = new EngineObject(name).AddComponent<VirtualCamera>();
        shot.Transform.SetParent(root.Transform, keepWorld: false);
        shot.Priority = 0;
        shot.FollowOffset = offset;
        shot.FollowDamping = Vector3.Zero;
        shot.FieldOfView = fieldOfView;
        director.SetReferenceValue(name, shot);
        return shot;
    }

    private static TimelineClip Film(CameraRigTrack track, VirtualCamera shot, double start, double duration) =>
        track.AddShot(shot.EngineObject.Name, start, duration);

    // A dimmed strip across the upper screen with one line of large text, hidden until the timeline shows it.
    private static (EngineObject Screen, Label Text) Banner(EngineObject root, string name, string textName)
    {
        var canvas = GameSkin.Screen(name, GameUiLayers.SortingOrder(Layer));
        canvas.Transform.SetParent(root.Transform, keepWorld: false);
        var strip = GameSkin.Shape(canvas.Transform, "Strip", new Vector2(1280, 120), GameSkin.Dim, radius: 0);
        strip.RectTransform.AnchorMin = new Vector2(0, 0.72f);
        strip.RectTransform.AnchorMax = new Vector2(1, 0.72f);
        strip.RectTransform.SizeDelta = new Vector2(0, 120);
        var text = GameSkin.Text(strip.Transform, textName, string.Empty, 56, new Vector2(1100, 100),
            color: GameSkin.Gold);
        text.RectTransform.AnchoredPosition = Vector2.Zero;
        canvas.EngineObject.SetActive(false);
        return (canvas.EngineObject, text);
    }

    private static void Show(TimelineAsset timeline, PlayableDirector director, EngineObject screen, double start,
        double duration)
    {
        var track = timeline.CreateTrack<ActivationTrack>(screen.Name);
        track.PostPlaybackState = ActivationPostPlayback.Inactive;
        track.AddActiveClip(start, duration);
        director.SetGenericBinding(track, screen);
    }
}
