/*
 * Builds the object tree of the progression screen in code and hands its parts to the components
 * that drive it. Build makes the backdrop, the row of toggles, the close button and a card grid,
 * then attaches ProgressionScreenPresenter to the canvas and assigns the references it works with.
 * Toggle and Card do the same on a smaller scale: each builds a subtree and ends by filling in a
 * view. Card has to run before the grid is made, because the grid takes the finished card as its
 * template. Siblings created later draw over earlier ones, so the order of creation is part of the
 * layout.
 */
using System.Numerics;
using Corvane.Game.Infos;
using Corvane.Game.Localization;
using Corvane.Game.Presenters;
using Corvane.Game.Views;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tweening;
using Platform.Engine.UI;
using Platform.Engine.UI.Effects;

namespace Corvane.Game.Templates;

/// <summary>
/// The progression screen: the three difficulty toggles and the events button along the top, a sideways grid of
/// adventure cards (map, boss, chapter and stage, difficulty band, rewards and the play button), and the close
/// button.
/// </summary>
public static class ProgressionScreenTemplate
{
    /// <summary>
    /// Shared by the card's shape, its greyscale overlay and the grid's cell size, so a change here
    /// resizes all three. The positions inside Card are fixed numbers worked out for 300 by 430,
    /// with edges at 150 and 215 from the centre, and do not follow.
    /// </summary>
    private static readonly Vector2 CardSize = new(300, 430);

    /// <summary>
    /// The empty path means the object that carries the Animation, here the card itself. Alpha
    /// reaches 1 at 0.2 s while the scale runs on to 0.3 s, so the card is fully opaque before it
    /// settles. The GroupAlpha curve acts on the CanvasGroup that Card adds to the same object.
    /// </summary>
    private static readonly AnimationClip Appear = new AnimationClip("AdventureCardAppear", 0.3f)
        .Add(string.Empty, AnimatedProperty.Scale,
            new AnimationCurve(new Keyframe(0, 0.85f), new Keyframe(0.3f, 1, Ease.OutBack)))
        .Add(string.Empty, AnimatedProperty.GroupAlpha, AnimationCurve.Between(0, 0, 0.2f, 1));

    /// <summary>
    /// Targets the child by name, so the path must stay equal to the name Card gives the stamp. The
    /// stamp drops from 2.2 times its size to 0.9 at 0.35 s, then eases back to 1 at 0.6 s, which
    /// reads as a hit and a small rebound.
    /// </summary>
    private static readonly AnimationClip MissionComplete = new AnimationClip("AdventureCardComplete", 0.6f)
        .Add("Mission Complete", AnimatedProperty.Scale,
            new AnimationCurve(new Keyframe(0, 2.2f), new Keyframe(0.35f, 0.9f, Ease.InQuad),
                new Keyframe(0.6f, 1, Ease.OutQuad)));

    private static readonly Color StampInk = Color.FromBytes(40, 26, 8);

    // Dark bands of each difficulty's hue, so its name in the full green, yellow or red stands out on them.
    private static readonly Color[] LeftGradient =
        [Color.FromBytes(18, 52, 30), Color.FromBytes(64, 46, 10), Color.FromBytes(44, 8, 14)];

    /// <summary>
    /// Paired with LeftGradient by index, so both arrays need the same length and the same order:
    /// green, yellow, red. Each entry is a darker shade of its partner; the green one runs from
    /// (18, 52, 30) to (8, 28, 16).
    /// </summary>
    private static readonly Color[] RightGradient =
        [Color.FromBytes(8, 28, 16), Color.FromBytes(34, 24, 6), Color.FromBytes(22, 4, 8)];

    /// <summary>
    /// Returns the canvas object with its presenter already wired. The presenter gets direct
    /// references, so renaming most objects here is harmless; the exceptions are names used as
    /// paths in clips or in GameSkin.Find.
    /// </summary>
    public static EngineObject Build()
    {
        var canvas = GameSkin.Screen("ProgressionScreen", GameUiLayers.SortingOrder(MenuUiLayers.Screens));
        var root = canvas.Transform;
        // Created first so that it lies behind everything else. Its zero size does not matter,
        // since Fill stretches it over the parent, and as a raycast target it catches clicks that
        // miss the controls instead of passing them to what lies beneath.
        var backdrop = GameSkin.Shape(root, "Backdrop", Vector2.Zero, GameSkin.Night, GameSkin.NightBottom, 0);
        backdrop.RectTransform.Fill();
        backdrop.RaycastTarget = true;

        // The three toggles and the events button sit 220 apart, at -330, -110, 110 and 330. At
        // 200 wide that leaves gaps of 20 and centres the row on the screen; a fifth button would
        // mean moving them all.
        var toggles = new[]
        {
            Toggle(root, AdventureDifficultyLevel.Normal, -330),
            Toggle(root, AdventureDifficultyLevel.Hard, -110),
            Toggle(root, AdventureDifficultyLevel.Master, 110),
        };
        var events = MenuWidgets.Button(root, "Events", "EVENTS", ButtonStyle.Secondary, new Vector2(200, 64), 24);
        Top(events.GetComponent<RectTransform>()!, 330);
        // A bar just under the button: the button reaches 32 below its centre, and the bar covers
        // 36 to 44 below it, which leaves a gap of 4. Toggle places its Selected Border with the
        // same numbers, so the two kinds of button match.
        var eventsMarker = GameSkin.Shape(events.Transform, "Selected", new Vector2(210, 8), GameSkin.Gold, radius: 4);
        eventsMarker.RectTransform.AnchoredPosition = new Vector2(0, -40);

        var close = GameSkin.CloseButton(root, "Close");
        var closeRect = close.GetComponent<RectTransform>()!;
        // Both anchors on the top right corner keep the button 50 in from each edge at whatever
        // size the screen has.
        closeRect.AnchorMin = closeRect.AnchorMax = Vector2.One;
        closeRect.AnchoredPosition = new Vector2(-50, -50);

        // Starts empty; the presenter holds the reference and so decides on the wording.
        var noAdventures = GameSkin.Text(root, "No Adventures", string.Empty, 36, new Vector2(900, 60),
            color: GameSkin.InkMuted);
        var card = Card(root);
        // One row of cards that runs sideways. Cards are 324 apart including the gap, so three
        // cards and their gaps take 948 of the 1240 width, while four would need 1272: the fourth
        // shows only in part, a hint that the row goes on.
        var grid = GameSkin.ItemGrid(root, "Adventures", new Vector2(1240, 460), card, CardSize, 1,
            new Vector2(24, 0), horizontal: true);
        grid.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -60);

        var presenter = canvas.EngineObject.AddComponent<ProgressionScreenPresenter>();
        MenuWidgets.Fade(canvas, presenter);
        presenter.NoAdventuresText = noAdventures;
        presenter.EventsButton = events;
        presenter.EventsSelection = eventsMarker.EngineObject;
        presenter.Toggles = toggles;
        presenter.CloseButton = close;
        presenter.Grid = grid;
        return canvas.EngineObject;
    }

    /// <summary>
    /// Builds one difficulty button and its view. The caption is the enum member's own name in
    /// capitals, so Hard becomes HARD without going through a localisation term, and the same value
    /// becomes the view's filter.
    /// </summary>
    private static DifficultyProgressToggleView Toggle(Transform root, AdventureDifficultyLevel difficulty, float x)
    {
        var button = MenuWidgets.Button(root, difficulty + " Toggle", difficulty.ToString().ToUpperInvariant(),
            ButtonStyle.Secondary, new Vector2(200, 64), 24);
        var rect = button.GetComponent<RectTransform>()!;
        Top(rect, x);
        // These lookups depend on the child names that MenuWidgets.Button gives its parts. The
        // view's ButtonImage is the Shine graphic, while the colours below go to the Face panel
        // that holds it.
        var face = GameSkin.Find(button.Transform, "Face/Shine").EngineObject.GetComponent<Graphic>()!;
        // A night-blue face: the difficulty's name keeps its full green, yellow or red, which a bright face drowns.
        var panel = GameSkin.Find(button.Transform, "Face").EngineObject.GetComponent<SkinPanel>()!;
        panel.Color = GameSkin.PanelTop;
        panel.BottomColor = GameSkin.Night;
        var label = GameSkin.LabelOf(button);
        var selected = UiFactory.CreateImage(label.Transform.Parent!, new Color(1, 1, 1, 0.1f), new Vector2(200, 64),
            "Selected");
        // The highlight is as large as the button, so it must not be a raycast target or it would
        // take the clicks meant for the button. The border, the cover and the lock are set the
        // same way.
        selected.RaycastTarget = false;
        // A new child is added last and would draw over the name, so it is moved to a place before
        // the label. The subtraction relies on the label having at least one sibling before it.
        selected.Transform.SetSiblingIndex(label.Transform.GetSiblingIndex() - 1);
        var border = UiFactory.CreateImage(button.Transform, GameSkin.Gold, new Vector2(210, 8), "Selected Border");
        border.RaycastTarget = false;
        border.RectTransform.AnchoredPosition = new Vector2(0, -40);
        // Over the face but under the name, which keeps its difficulty colour on the darkened face.
        var cover = UiFactory.CreateImage(label.Transform.Parent!, new Color(0.05f, 0.05f, 0.08f, 0.92f),
            new Vector2(200, 64), "Greyscale");
        cover.RaycastTarget = false;
        // Done after the highlight was moved, so the label's index is read afresh here and already
        // counts it. Reusing the earlier index would put the cover in a different place in the
        // stack.
        cover.Transform.SetSiblingIndex(label.Transform.GetSiblingIndex() - 1);
        var lockImage = UiFactory.CreateImage(button.Transform, Color.White, new Vector2(36), "Lock");
        lockImage.Sprite = MenuTextures.Badge;
        lockImage.RaycastTarget = false;
        // Near the left edge: 36 wide around -80, the lock covers -98 to -62 of a button that
        // starts at -100.
        lockImage.RectTransform.AnchoredPosition = new Vector2(-80, 0);
        var view = button.EngineObject.AddComponent<DifficultyProgressToggleView>();
        view.ProgressionFilter = difficulty;
        view.Button = button;
        view.LockImage = lockImage;
        view.FilterText = label;
        view.SelectedImage = selected;
        view.SelectedBorder = border;
        view.ButtonImage = face;
        view.GreyscaleCover = cover;
        return view;
    }

    /// <summary>
    /// Builds the card that the grid uses as its template. Texts start empty and pictures start
    /// without a sprite, since the view fills them in for each adventure. Positions count from the
    /// card's centre.
    /// </summary>
    private static RectTransform Card(Transform root)
    {
        var card = GameSkin.Shape(root, "Adventure Card", CardSize, GameSkin.PanelTop, GameSkin.PanelBottom, 20);
        // Needed by the alpha curve of the Appear clip, which fades the card as a whole with its
        // children.
        card.EngineObject.AddComponent<CanvasGroup>();
        // Map and boss stand side by side: the boss covers -140 to -50 across and the map -40 to
        // 130, which leaves 10 between them.
        var map = MenuPicture(card.Transform, "Map", new Vector2(170, 100), new Vector2(45, 80));
        var boss = MenuPicture(card.Transform, "Boss", new Vector2(90), new Vector2(-95, 80));
        // Its place in the order decides what it dims: the card's face and the two pictures made
        // before it, but none of the texts and controls that follow. It is 20 smaller than the
        // card, so a rim of 10 stays undimmed.
        var greyscale = UiFactory.CreateImage(card.Transform, new Color(0.1f, 0.1f, 0.14f, 0.6f), CardSize - new Vector2(20),
            "Greyscale");
        greyscale.RaycastTarget = false;
        // Above the greyscale, which dims a locked card's pictures: the difficulty's name keeps its colour.
        var band = GameSkin.Shape(card.Transform, "Difficulty Band", new Vector2(280, 44), Color.White, radius: 12);
        var gradient = band.EngineObject.AddComponent<UiGradient>();
        band.RectTransform.AnchoredPosition = new Vector2(0, 185);
        var difficulty = GameSkin.Text(band.Transform, "Difficulty", string.Empty, 24, new Vector2(270, 40));
        // Under the pictures, across the card, so the longest map name fits on one line.
        var mapName = Label(card.Transform, "Map Name", 20, new Vector2(0, 10), GameSkin.Gold);
        mapName.RectTransform.SizeDelta = new Vector2(270, 28);
        var bossName = Label(card.Transform, "Boss Name", 20, new Vector2(0, -14), GameSkin.Ink);
        bossName.RectTransform.SizeDelta = new Vector2(270, 28);
        var bossLevel = Label(card.Transform, "Boss Level", 16, new Vector2(-60, -38), GameSkin.InkMuted);
        // The chapter text sits in a holder of its own, and the view gets both: the text to write
        // to and the holder as an object that can be switched as a unit.
        var chapterHolder = UiFactory.CreateRect(card.Transform, "Chapter Holder", new Vector2(280, 30));
        chapterHolder.AnchoredPosition = new Vector2(20, 148);
        var chapter = GameSkin.Text(chapterHolder.Transform, "Chapter", string.Empty, 18, new Vector2(280, 30),
            color: GameSkin.Gold);
        var level = Label(card.Transform, "Stage", 30, new Vector2(-120, 148), GameSkin.Ink);
        var power = Label(card.Transform, "Recommended Power", 16, new Vector2(60, -38), GameSkin.InkMuted);
        var players = Label(card.Transform, "Players Active", 16, new Vector2(0, -70), GameSkin.InkMuted);
        var defeatedHolder = UiFactory.CreateRect(card.Transform, "Defeated", new Vector2(280, 26));
        defeatedHolder.AnchoredPosition = new Vector2(0, -78);
        var defeated = GameSkin.Text(defeatedHolder.Transform, "Defeated Text", string.Empty, 16, new Vector2(280, 26));
        // Has the same place and size as the Defeated holder, so either one can stand there
        // without moving the rest of the card.
        var undefeated = UiFactory.CreateRect(card.Transform, "Undefeated", new Vector2(280, 26));
        undefeated.AnchoredPosition = new Vector2(0, -78);

        var rewardsTitle = GameSkin.Text(card.Transform, "Rewards Title", string.Empty, 16, new Vector2(280, 24),
            color: GameSkin.InkMuted);
        rewardsTitle.RectTransform.AnchoredPosition = new Vector2(0, -92);
        // Shares the position of the rewards title and is created after it, so the line runs
        // through the middle of the text. Move one and the other has to follow.
        var strike = UiFactory.CreateImage(card.Transform, GameSkin.Ink, new Vector2(200, 3), "Strikethrough");
        strike.RaycastTarget = false;
        strike.RectTransform.AnchoredPosition = new Vector2(0, -92);
        var rewards = UiFactory.CreateRect(card.Transform, "Rewards", new Vector2(280, 60));
        rewards.AnchoredPosition = new Vector2(0, -131);
        // Rewards are laid out from the middle of a row 280 wide. With cards of 56 and gaps of 8,
        // four take 248 and fit, while five would take 312 and run past the row.
        var row = rewards.EngineObject.AddComponent<LinearLayoutGroup>();
        row.Vertical = false;
        row.Spacing = 8;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        var reward = MenuSkin.RewardCard(rewards.Transform, "Reward", 56);
        // The template stays inactive, so an empty reward card does not show; the view receives it
        // as RewardTemplate.
        reward.EngineObject.SetActive(false);

        // The caption starts empty because the view owns it through ButtonText. The button's top
        // edge, at -160, meets the lower edge of the rewards row at -161, so neither can grow
        // towards the other.
        var button = MenuWidgets.Button(card.Transform, "Play", string.Empty, ButtonStyle.Primary, new Vector2(220, 56),
            26);
        button.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -188);
        var shine = GameSkin.Find(button.Transform, "Face").EngineObject.AddComponent<UiShiny>();
        shine.Brightness = 0.5f;
        // The three state markers lie on the same spot and differ only in name and colour, so they
        // are meant to be shown one at a time. The lock goes to the opposite end of the button and
        // can appear beside any of them.
        var completedImage = Marker(button.Transform, "Completed", new Color(0.5f, 0.8f, 1));
        var availableImage = Marker(button.Transform, "Available", new Color(0.5f, 1, 0.5f));
        var unavailableImage = Marker(button.Transform, "Unavailable", new Color(0.6f, 0.6f, 0.6f));
        var lockIcon = UiFactory.CreateImage(button.Transform, Color.White, new Vector2(32), "Lock");
        lockIcon.Sprite = MenuTextures.Badge;
        lockIcon.RaycastTarget = false;
        lockIcon.RectTransform.AnchoredPosition = new Vector2(90, 0);
        // A stamp over the map that says what it stands for, not a bare slab of gold.
        var mission = UiFactory.CreateImage(card.Transform, GameSkin.Gold, new Vector2(150, 48), "Mission Complete");
        mission.RaycastTarget = false;
        mission.RectTransform.AnchoredPosition = new Vector2(70, 100);
        // A child of the stamp, so the wording scales with it when MissionComplete plays.
        MenuSkin.Term(mission.Transform, "Completed", ScriptTerms.AdventureMenu.AdventureCompleted, 16,
            new Vector2(144, 44), StampInk).RaycastTarget = false;

        var animation = card.EngineObject.AddComponent<Animation>();
        var view = card.EngineObject.AddComponent<ProgressMenuGridItemView>();
        view.Button = button;
        view.ButtonText = GameSkin.LabelOf(button);
        view.RecommendedPowerText = power;
        view.MapNameText = mapName;
        view.PlayersActiveText = players;
        view.BossNameText = bossName;
        view.MapImage = map;
        view.BossImage = boss;
        view.Animation = animation;
        // Clips and gradient arrays are static, so each Build hands out the same instances. Code
        // that changed an element of an array would change it for later cards too.
        view.AppearClip = Appear;
        view.MissionCompleteClip = MissionComplete;
        view.DifficultyText = difficulty;
        view.BossLevelText = bossLevel;
        view.LevelText = level;
        view.ChapterText = chapter;
        view.DefeatedText = defeated;
        view.RewardsTitleText = rewardsTitle;
        view.Gradient = gradient;
        view.HardnessLeftGradient = LeftGradient;
        view.HardnessRightGradient = RightGradient;
        view.GreyscaleImage = greyscale;
        view.PlayCompletedImage = completedImage;
        view.PlayAvailableImage = availableImage;
        view.PlayUnavailableImage = unavailableImage;
        view.MissionCompleteImage = mission;
        view.FirstVictoryStrikethrough = strike;
        view.LockIcon = lockIcon;
        view.UndefeatedHolder = undefeated.EngineObject;
        view.DefeatedHolder = defeatedHolder.EngineObject;
        view.ChapterHolder = chapterHolder.EngineObject;
        view.ButtonShine = shine;
        view.RewardTemplate = reward;
        // Switched off last, once everything is wired, so the template itself is not seen as an
        // extra card on the screen.
        card.EngineObject.SetActive(false);
        return card.RectTransform;
    }

    /// <summary>
    /// PreserveAspect fits whatever sprite is set later inside the given box without stretching it,
    /// so the size is a limit and not the exact size drawn.
    /// </summary>
    private static Image MenuPicture(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var image = UiFactory.CreateImage(parent, Color.White, size, name);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.RectTransform.AnchoredPosition = position;
        return image;
    }

    private static Image Marker(Transform parent, string name, Color color)
    {
        var marker = UiFactory.CreateImage(parent, color, new Vector2(14), name);
        marker.RaycastTarget = false;
        marker.RectTransform.AnchoredPosition = new Vector2(-90, 0);
        return marker;
    }

    /// <summary>
    /// The box is 180 wide and 8 higher than the font size, so size 16 gives 24 and size 30 gives
    /// 38. Callers with longer text, such as the map and boss names, widen SizeDelta afterwards.
    /// </summary>
    private static Label Label(Transform parent, string name, int size, Vector2 position, Color color)
    {
        var label = GameSkin.Text(parent, name, string.Empty, size, new Vector2(180, size + 8), color: color);
        label.RectTransform.AnchoredPosition = position;
        return label;
    }

    // Below the menu's currency counters, which stay over this screen.
    private static void Top(RectTransform rect, float x)
    {
        // Anchored to the middle of the top edge: x counts from the screen's centre, and the row
        // stays 130 below the top whatever the screen's height.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
        rect.AnchoredPosition = new Vector2(x, -130);
    }
}
