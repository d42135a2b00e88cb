/*
 * Builds the reveal scenes' objects in code, with Build choosing a builder by scene id. BuildLoot
 * puts its view on the overlay's canvas and joins it to two directors, one per kind of crate,
 * while Merge makes the layout that fuse and enhance share, with the view on the director's own
 * object. The marker times, marker order and track names set here are a contract with the views,
 * which react to the markers and bind some tracks by name. The views start their director
 * themselves, once the models they requested have arrived.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.Localization;
using Corvane.Game.MonoComponent;
using Corvane.Game.Signals;
using Corvane.Game.TimelinePlayables;
using Corvane.Game.Views;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Timeline;
using Platform.Engine.Tweening;
using Platform.Engine.UI;

namespace Corvane.Game.Templates;

/// <summary>
/// The content of the three reveal scenes, built into the scene being loaded: the 3D anchors the models stand on,
/// the timeline directors with their authored timelines, and the overlay with the title, the buttons and the
/// summary of item cards. The loot reveal's timelines hand their markers to the view through a
/// <see cref="TimelineBindMonoComponent"/>; the fuse and enhance views sit on their director's object.
/// </summary>
public static class RevealScenes
{
    /// <summary>Seconds at which the loot timelines wait for the start, reveal an item, loop back and end.</summary>
    public const double PauseTime = 0.5;

    /// <summary>
    /// The reveal marker, the target of the jump back, the end of the crate's clip and the start of
    /// the title's clip share this time, so changing it moves all four.
    /// </summary>
    public const double RevealTime = 1.0;

    /// <summary>
    /// Must lie after RevealTime and before LootCompleteTime, so that the loop turns back before
    /// the end marker is reached. The gap from RevealTime is the one second between two unskipped
    /// reveals.
    /// </summary>
    public const double JumpTime = 2.0;

    public const double LootCompleteTime = 2.4;

    /// <summary>Seconds at which the merge timelines sound the merge and end.</summary>
    public const double MergeTime = 1.2;

    /// <summary>
    /// The view waits one more second after this marker, so the summary of an unskipped merge comes
    /// 3.5 seconds into the sequence.
    /// </summary>
    public const double MergeCompleteTime = 2.5;

    /// <summary>The loot timelines' track that shows the revealed items' names.</summary>
    private const string TitleStream = "Title";

    /// <summary>Where the revealed crate, item or result stands.</summary>
    public static readonly Vector3 ModelPlace = new(0, 0.2f, 4);

    /// <summary>Builds the content of the reveal scene of <paramref name="scene"/>; other scenes get none.</summary>
    public static void Build(SceneId scene)
    {
        switch (scene)
        {
            case SceneId.CollectLootRewardSequence:
                BuildLoot();
                break;
            case SceneId.FusionSequence:
                BuildFuse();
                break;
            case SceneId.EnhanceSequence:
                BuildEnhance();
                break;
        }
    }

    public static CollectLootScreenView BuildLoot()
    {
        var overlay = Overlay("Loot Reveal");
        var root = overlay.Canvas.Transform;
        // Both anchors can share one place, since the first reveal destroys the crate's model
        // before it requests the item's.
        var box = Anchor("Crate Anchor", ModelPlace);
        var item = Anchor("Item Anchor", ModelPlace);
        var timed = Director("Crate Timeline", LootTimeline("LootBox"));
        var core = Director("Core Timeline", LootTimeline("LootCore"));
        var start = Button(root, "Start", ScriptTerms.General.CONTINUE, new Vector2(0, 90));
        // The view's Awake throws when the title, the summary, the card or one of the three
        // buttons is missing, so these must be set before it runs.
        var view = overlay.Canvas.EngineObject.AddComponent<CollectLootScreenView>();
        view.TitleText = overlay.Title;
        view.SummaryHolder = overlay.Summary;
        view.TargetGrid = overlay.Grid;
        view.LootBoxTransform = box;
        view.InstantiateTransform = item;
        view.StartSequenceButton = start;
        view.LeaveButton = overlay.Leave;
        view.TapToSkipButton = overlay.Skip;
        view.TimelineBox = timed;
        view.TimelineCore = core;
        view.LootCardRef = overlay.Card;
        // Both directors report to the one view, which plays the one that fits the current crate.
        foreach (var director in new[] { timed, core })
        {
            var bind = director.EngineObject.AddComponent<TimelineBindMonoComponent>();
            bind.Receivers = new UiEvent<(Playable Origin, INotification Notification, object? Context)>();
            bind.Receivers.AddListener(n => view.OnNotify(n.Origin, n.Notification, n.Context));
            foreach (var track in director.Playable!.GetOutputTracks())
            {
                // The crate's own activation track matches neither case and stays unbound here, as
                // its model does not exist yet. The view's StartSequence binds it by the stream
                // name "LootBox" or "LootCore".
                switch (track)
                {
                    case SignalTrack:
                        director.SetGenericBinding(track, director.EngineObject);
                        break;
                    case ActivationTrack when track.Name == TitleStream:
                        director.SetGenericBinding(track, overlay.Title.EngineObject);
                        break;
                }
            }
        }

        return view;
    }

    public static CollectFuseScreenView BuildFuse()
    {
        // The anchor count and the length of the view's model array both come from
        // FusionItemCount, so item i has a place in each.
        var (view, anchors) = Merge<CollectFuseScreenView>("Fuse Reveal", Presenters.FuseScreenPresenter.FusionItemCount);
        view.FusionTransforms = anchors;
        return view;
    }

    public static CollectEnhanceScreenView BuildEnhance()
    {
        // The base view parents the model of item i to anchor i, so a sixth item's model would
        // index past these five. A shorter list leaves the last anchors empty.
        var (view, anchors) = Merge<CollectEnhanceScreenView>("Enhance Reveal", 5);
        view.EnhanceTransforms = anchors;
        return view;
    }

    // A view on its director's object, the consumed items' anchors in an arc behind the result's anchor.
    private static (T View, Transform[] Anchors) Merge<T>(string name, int places)
        where T : CollectItemsScreenViewBase, new()
    {
        var overlay = Overlay(name);
        var anchors = new Transform[places];
        for (var i = 0; i < places; i++)
        {
            // Centres the index on zero and spreads it in steps of half a radian. With five places
            // the angles run from -1 to 1, and the sine gives x offsets of about -1.85, -1.05, 0,
            // 1.05 and 1.85; height and depth are the same for all places.
            var angle = (i - ((places - 1) / 2f)) * 0.5f;
            anchors[i] = Anchor("Material " + i, ModelPlace + new Vector3(MathF.Sin(angle) * 2.2f, 0.6f, 1));
        }

        var result = Anchor("Result Anchor", ModelPlace);
        var timeline = new TimelineAsset(name);
        // No jump marker refers to this destination; it is here because the view answers a
        // destination marker with its sound.
        timeline.MarkerTrack.CreateMarker<DestinationMarker>(MergeTime);
        timeline.MarkerTrack.CreateMarker<DirectorCompleteSignal>(MergeCompleteTime);
        var director = Director(name + " Timeline", timeline);
        var view = director.EngineObject.AddComponent<T>();
        view.TitleText = overlay.Title;
        view.SummaryHolder = overlay.Summary;
        view.LeaveButton = overlay.Leave;
        view.TapToSkipButton = overlay.Skip;
        view.Timeline = director;
        view.LootCardRef = overlay.Card;
        view.TargetGrid = overlay.Grid;
        view.NewItemTransform = result;
        // The base view switches this label on and off but does not set its text, so the text is
        // given here.
        overlay.Title.Text = ScriptLocalization.MainMenu.ItemCraftedText;
        // The view's Reset leaves the skip area alone, so it is active from the start; clicks do
        // nothing until the timeline plays.
        overlay.Skip.EngineObject.SetActive(true);
        return (view, anchors);
    }

    // Waits for the start, shows the crate until the first reveal, loops on the reveal while items remain, ends.
    private static TimelineAsset LootTimeline(string crateStream)
    {
        var timeline = new TimelineAsset(crateStream + " Reveal");
        // On the marker track the pause must come first and the jump second, because the loot
        // view's skip takes marker 1 and casts it to JumpMarker. The reveal marker sits on a track
        // of its own and does not shift that index.
        timeline.MarkerTrack.CreateMarker<DirectorPauseSignal>(PauseTime);
        var reveals = timeline.CreateTrack<SignalTrack>("Reveals");
        var destination = reveals.CreateMarker<DestinationMarker>(RevealTime);
        // With three items left unskipped, the jump at 2.0 goes back to 1.0 twice, and after the
        // third reveal none remain, so the timeline runs on to 2.4, where the crate is opened.
        timeline.MarkerTrack.CreateMarker<JumpMarker>(JumpTime).DestinationMarker = destination;
        timeline.MarkerTrack.CreateMarker<DirectorCompleteSignal>(LootCompleteTime);
        timeline.CreateTrack<ActivationTrack>(crateStream).AddActiveClip(0, RevealTime);
        // Lasts 1.4 seconds, from 1.0 to 2.4. The start button's click hides the title and the
        // reveal only changes its text, so this clip is what shows it again.
        timeline.CreateTrack<ActivationTrack>(TitleStream).AddActiveClip(RevealTime, LootCompleteTime - RevealTime);
        return timeline;
    }

    private static PlayableDirector Director(string name, TimelineAsset timeline)
    {
        var director = new EngineObject(name).AddComponent<PlayableDirector>();
        director.Playable = timeline;
        return director;
    }

    private static Transform Anchor(string name, Vector3 position)
    {
        var anchor = new EngineObject(name).Transform;
        anchor.Position = position;
        return anchor;
    }

    private static Button Button(Transform parent, string name, string term, Vector2 position)
    {
        var button = GameSkin.Button(parent, name, string.Empty, ButtonStyle.Primary, new Vector2(260, 76));
        var rect = button.GetComponent<RectTransform>()!;
        // Both anchors sit at the bottom centre of the parent, so a position of (0, 90) counts
        // upwards from the lower edge.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0);
        rect.AnchoredPosition = position;
        GameSkin.LabelOf(button).EngineObject.AddComponent<LocalizedText>().Term = term;
        return button;
    }

    // The overlay every reveal has: the title at the top, a skip area over the whole screen, the summary with its
    // row of cards (and the hidden card template) and the leave button.
    private static RevealOverlay Overlay(string name)
    {
        var canvas = GameSkin.Screen(name, GameUiLayers.SortingOrder(MenuUiLayers.Screens));
        var root = canvas.Transform;
        // The clear image draws nothing but gives the skip button a target graphic over the whole
        // screen. It is created ahead of the title, the summary and the start button, so it
        // precedes them among the canvas's children.
        var skipCover = GameSkin.Fill(root, "Tap To Skip").EngineObject.AddComponent<Image>();
        skipCover.Color = Color.Clear;
        var skip = skipCover.EngineObject.AddComponent<Button>();
        skip.TargetGraphic = skipCover;
        var title = GameSkin.Text(root, "Title", string.Empty, 40, new Vector2(900, 60), color: GameSkin.Gold);
        MenuScreenFrame.Anchor(title.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -70));
        var summary = GameSkin.Fill(root, "Summary").EngineObject;
        var dim = summary.AddComponent<Image>();
        dim.Color = GameSkin.Dim;
        var grid = UiFactory.CreateRect(summary.Transform, "Cards", new Vector2(1100, 240));
        var row = grid.EngineObject.AddComponent<LinearLayoutGroup>();
        row.Vertical = false;
        row.Spacing = 16;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // The template hangs on the canvas, outside the summary; the views move the card, or
        // pooled copies of it, into the grid when they show it.
        var card = Card(root);
        var leave = Button(summary.Transform, "Leave", ScriptTerms.General.CONTINUE, new Vector2(0, 90));
        return new RevealOverlay(canvas, title, summary, grid.Transform, card, leave, skip);
    }

    private static CollectedLootView Card(Transform parent)
    {
        var size = new Vector2(170, 220);
        var root = GameSkin.Shape(parent, "Loot Card", size, MenuSkin.Regular, GameSkin.Track, 16);
        var rarity = MenuSkin.Picture(root.Transform, "Rarity", new Vector2(140, 140));
        rarity.RectTransform.AnchoredPosition = new Vector2(0, 26);
        var icon = MenuSkin.Picture(root.Transform, "Icon", new Vector2(112, 112));
        icon.RectTransform.AnchoredPosition = new Vector2(0, 26);
        var name = GameSkin.Text(root.Transform, "Name", string.Empty, 20, new Vector2(160, 26));
        name.RectTransform.AnchoredPosition = new Vector2(0, -70);
        var level = GameSkin.Text(root.Transform, "Level", string.Empty, 18, new Vector2(160, 24), color: GameSkin.Gold);
        level.RectTransform.AnchoredPosition = new Vector2(0, -94);
        var quantity = GameSkin.Text(root.Transform, "Quantity", string.Empty, 18, new Vector2(60, 24));
        quantity.RectTransform.AnchoredPosition = new Vector2(50, 86);
        var auto = UiFactory.CreateImage(root.Transform, MenuSkin.Positive, new Vector2(18), "Auto Fire");
        var manual = UiFactory.CreateImage(root.Transform, GameSkin.Gold, new Vector2(18), "Manual Fire");
        // The two icons share one spot and start disabled, so a new card shows neither.
        auto.RectTransform.AnchoredPosition = manual.RectTransform.AnchoredPosition = new Vector2(-66, 86);
        auto.Enabled = manual.Enabled = false;
        var tween = root.EngineObject.AddComponent<TweenAnimation>();
        // The views show the leave button when a card's tween completes, so a longer duration also
        // delays leaving.
        tween.Duration = 0.35f;
        tween.Ease = Ease.OutBack;
        tween.From = new Vector3(0.2f, 0.2f, 1);
        var view = root.EngineObject.AddComponent<CollectedLootView>();
        view.TweenAnimation = tween;
        view.ItemText = name;
        view.LevelText = level;
        view.QuantityText = quantity;
        view.IconImage = icon;
        view.RarityImage = rarity;
        view.AutoFireIcon = auto;
        view.ManualFireIcon = manual;
        return view;
    }

    private sealed record RevealOverlay(Canvas Canvas, Label Title, EngineObject Summary, Transform Grid,
        CollectedLootView Card, Button Leave, Button Skip);
}
