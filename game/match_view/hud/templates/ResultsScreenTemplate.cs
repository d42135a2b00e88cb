/*
 * Builds the results screen as an object tree in code and hands its parts to the components that
 * run it. Build makes the canvas, backdrop, headed panel and continue button, asks Row for one
 * template row, and gives the clips, button and template to a ResultsScreenPresenter. Row wires
 * its labels and images into a PlayerResultEntryView, with Text making the labels on the left and
 * Tooltip the award pop-ups. Headings and row figures share Columns and ColumnX, which keeps them
 * aligned.
 */
using System.Numerics;
using Corvane.Game.Presenters;
using Corvane.Game.Views;
using Corvane.Game.Views.AdventureHudViews;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tweening;
using Platform.Engine.UI;
using Platform.Engine.UI.Effects;

namespace Corvane.Game.Templates;

/// <summary>
/// The results: a panel with a heading row and a row per player (level badge, portrait, name, kills, revives,
/// damage, deaths, healing, the three pill counts and two award slots), and the continue button below.
/// </summary>
public static class ResultsScreenTemplate
{
    public const string Address = "UI/Adventure/ResultsScreen";

    public const int Layer = 5;

    /// <summary>
    /// Sizes the three parallel award arrays in Row, where index i of each belongs to the same
    /// slot.
    /// </summary>
    private const int AwardSlots = 2;

    private static readonly Vector2 RowSize = new(1160, 92);

    /// <summary>
    /// The order is tied to Row, which maps stats[0] to stats[4] onto kills, revives, damage,
    /// deaths and healing by fixed index. Reordering the names alone would put figures under the
    /// wrong heading, and dropping one would make Row index past the end of its array.
    /// </summary>
    private static readonly string[] Columns = ["KILLS", "REVIVES", "DAMAGE", "DEATHS", "HEALING"];

    /// <summary>
    /// The empty path stands for the animated object itself, here the canvas, while "Panel" finds
    /// the child that Build gives that name, so the two names must stay equal. The fade is over at
    /// 0.25 s; the panel goes on growing from 0.85 to full size until 0.4 s.
    /// </summary>
    private static readonly AnimationClip Intro = new AnimationClip("ResultsIntro", 0.4f)
        .Add(string.Empty, AnimatedProperty.GroupAlpha, AnimationCurve.Between(0, 0, 0.25f, 1))
        .Add("Panel", AnimatedProperty.Scale, AnimationCurve.Between(0, 0.85f, 0.4f, 1, Ease.OutBack));

    private static readonly AnimationClip Outro = new AnimationClip("ResultsOutro", 0.2f)
        .Add(string.Empty, AnimatedProperty.GroupAlpha, AnimationCurve.Between(0, 1, 0.2f, 0));

    public static EngineObject Build()
    {
        var canvas = GameSkin.Screen("ResultsScreen", GameUiLayers.SortingOrder(Layer));
        // Created before the panel and the button so that it lies beneath them. As a raycast
        // target it catches clicks that miss them, which would otherwise reach whatever is behind
        // the screen.
        var dim = GameSkin.Fill(canvas.Transform, "Dim").EngineObject.AddComponent<Image>();
        (dim.Color, dim.RaycastTarget) = (GameSkin.Dim, true);
        var panel = GameSkin.Panel(canvas.Transform, "Panel", new Vector2(1200, 620));
        panel.AnchoredPosition = new Vector2(0, 30);
        for (var i = 0; i < Columns.Length; i++)
        {
            var heading = GameSkin.Text(panel.Transform, Columns[i], Columns[i], 18, new Vector2(110, 30),
                color: GameSkin.InkMuted);
            // Measured from the panel's top centre. The rows are centred in the same panel, so the
            // same ColumnX offset puts each figure straight under its heading.
            HudWidgets.Place(heading, new Vector2(0.5f, 1), new Vector2(ColumnX(i), -30));
        }

        var rows = RectTransform.Create("Rows", panel.Transform);
        rows.AnchorMin = rows.AnchorMax = rows.Pivot = new Vector2(0.5f, 1);
        // Room for five rows with their gaps: 5 * (92 + 8) = 500. Starting 56 below the panel's
        // top, they end at 556 of its 620. The 8 has to match the layout group's spacing.
        rows.SizeDelta = new Vector2(RowSize.X, 5 * (RowSize.Y + 8));
        rows.AnchoredPosition = new Vector2(0, -56);
        var column = rows.EngineObject.AddComponent<LinearLayoutGroup>();
        (column.Vertical, column.Spacing) = (true, 8);
        var template = Row(rows.Transform);

        var button = GameSkin.Button(canvas.Transform, "Continue", "CONTINUE", ButtonStyle.Primary, new Vector2(280, 76));
        HudWidgets.Place(button, new Vector2(0.5f, 0), new Vector2(0, 50));

        var presenter = canvas.EngineObject.AddComponent<ResultsScreenPresenter>();
        presenter.Animation = HudWidgets.Animated(canvas.EngineObject);
        presenter.IntroAnimationClip = Intro;
        presenter.OutroAnimationClip = Outro;
        presenter.GotoMainMenuButton = button;
        presenter.ResultEntryViewRef = template;
        return canvas.EngineObject;
    }

    /// <summary>
    /// Offset from the centre: column 0 gives -230 and column 4 gives -230 + 420 = 190. A sixth
    /// column would land at 295, on top of the pills, which start at 290.
    /// </summary>
    private static float ColumnX(int column) => -230 + (column * 105);

    private static PlayerResultEntryView Row(Transform parent)
    {
        // White under the gradient, which the row shades with its own two colours.
        var background = GameSkin.Shape(parent, "Row", RowSize, Color.White, radius: 18);
        var gradient = background.EngineObject.AddComponent<UiGradient>();
        (gradient.Color1, gradient.Color2, gradient.Direction) =
            (GameSkin.PanelTop, GameSkin.PanelBottom, GradientDirection.Vertical);
        var row = background.Transform;
        var badge = HudWidgets.Picture(row, "Level Badge", new Vector2(52), null, GameSkin.Gold);
        HudWidgets.Place(badge, new Vector2(0, 0.5f), new Vector2(40, 0));
        // Same anchor, offset and size as the badge, and created after it, so the number is drawn
        // over the badge.
        var level = Text(row, "Level", 22, new Vector2(52, 52), new Vector2(40, 0), GameSkin.Night);
        var avatar = HudWidgets.Picture(row, "Avatar", new Vector2(72), HudSprites.Portrait);
        HudWidgets.Place(avatar, new Vector2(0, 0.5f), new Vector2(118, 0));
        var name = Text(row, "Name", 24, new Vector2(180, 34), new Vector2(256, 14), null, TextAnchor.MiddleLeft);
        var playerLevel = Text(row, "Player Level", 16, new Vector2(180, 24), new Vector2(256, -18), GameSkin.Ink,
            TextAnchor.MiddleLeft);
        var stats = new Label[Columns.Length];
        for (var i = 0; i < stats.Length; i++)
        {
            stats[i] = GameSkin.Text(row, Columns[i], "0", 26, new Vector2(110, 40));
            HudWidgets.Place(stats[i], new Vector2(0.5f, 0.5f), new Vector2(ColumnX(i), 0));
        }

        var pills = new Label[3];
        Color[] pillColours = [new(1, 0.35f, 0.3f), new(0.35f, 0.9f, 0.4f), new(0.35f, 0.7f, 1)];
        for (var i = 0; i < pills.Length; i++)
        {
            var dot = GameSkin.Shape(row, $"Pill {i}", new Vector2(40, 26), pillColours[i], radius: 13);
            // Carries on to the right of the figures at 290, 336 and 382; the step of 46 leaves 6
            // between pills 40 wide.
            HudWidgets.Place(dot, new Vector2(0.5f, 0.5f), new Vector2(290 + (i * 46), 0));
            pills[i] = GameSkin.Text(dot.Transform, "Count", "0", 16, new Vector2(40, 26), color: GameSkin.Night);
        }

        var awardTexts = new Label[AwardSlots];
        var awardImages = new Image[AwardSlots];
        var tooltips = new TooltipView[AwardSlots];
        for (var i = 0; i < AwardSlots; i++)
        {
            var slot = UiFactory.CreateRect(row, $"Award {i}", new Vector2(80, 84));
            // Measured from the row's right edge, at -140 and -54; the step of 86 leaves 6 between
            // slots 80 wide.
            HudWidgets.Place(slot, new Vector2(1, 0.5f), new Vector2(-140 + (i * 86), 0));
            awardImages[i] = HudWidgets.Picture(slot.Transform, "Icon", new Vector2(48), null);
            awardImages[i].RectTransform.AnchoredPosition = new Vector2(0, 12);
            // Lets the icon take the pointer for its parent slot, which carries the TooltipButton.
            awardImages[i].RaycastTarget = true;
            awardTexts[i] = GameSkin.Text(slot.Transform, "Title", string.Empty, 14, new Vector2(80, 22));
            awardTexts[i].RectTransform.AnchoredPosition = new Vector2(0, -28);
            tooltips[i] = Tooltip(slot.Transform);
            slot.EngineObject.AddComponent<TooltipButton>().Tooltip = tooltips[i];
        }

        var view = background.EngineObject.AddComponent<PlayerResultEntryView>();
        view.LevelText = level;
        view.PlayerLevelText = playerLevel;
        view.PlayerNameText = name;
        view.KillsText = stats[0];
        view.RevivesText = stats[1];
        view.DamageText = stats[2];
        view.DeathText = stats[3];
        view.HealingText = stats[4];
        view.PillsCollectedText = pills;
        view.AwardText = awardTexts;
        view.AwardImage = awardImages;
        view.Tooltip = tooltips;
        view.AvatarImage = avatar;
        view.PlayerLevelBadgeImage = badge;
        view.UiGradient = gradient;
        return view;
    }

    private static Label Text(Transform row, string name, int size, Vector2 box, Vector2 at, Color? color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = GameSkin.Text(row, name, string.Empty, size, box, alignment, color);
        // Keeps a long text on one line: the name and the player level sit only 32 apart, so a
        // wrapped line would run into its neighbour.
        label.WrapText = false;
        HudWidgets.Place(label, new Vector2(0, 0.5f), at);
        return label;
    }

    private static TooltipView Tooltip(Transform parent)
    {
        var panel = GameSkin.Panel(parent, "Tooltip", new Vector2(260, 90));
        panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 1);
        panel.AnchoredPosition = new Vector2(-90, 50);
        // The fade clip below drives group opacity, so the group belongs on the same object as the
        // Animation.
        panel.EngineObject.AddComponent<CanvasGroup>();
        var title = GameSkin.Text(panel.Transform, "Title", string.Empty, 20, new Vector2(240, 30), color: GameSkin.Gold);
        title.RectTransform.AnchoredPosition = new Vector2(0, 20);
        var description = GameSkin.Text(panel.Transform, "Description", string.Empty, 15, new Vector2(240, 40));
        description.RectTransform.AnchoredPosition = new Vector2(0, -14);
        var tooltip = panel.EngineObject.AddComponent<TooltipView>();
        tooltip.TooltipText = title;
        tooltip.TooltipDescriptionText = description;
        tooltip.Animation = HudWidgets.Animated(panel.EngineObject, HudWidgets.Fade("AwardTooltipIn", 0.15f, 0, 1));
        // Switched off once it is wired, so the tooltip stays hidden until something activates it.
        panel.EngineObject.SetActive(false);
        return tooltip;
    }
}
