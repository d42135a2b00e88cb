/*
 * Builds one canvas with three siblings that hold health bars, floating texts and edge indicators,
 * and returns its root object. Build makes the container first, then calls FloatingTexts and
 * Indicators; that order decides what draws over what. The private builders each make one finished
 * piece, attach its view component and hand it to a container view as a reference. Bar is the
 * common base of the three health bars, and Name and LocalBar add further views to the object it
 * returns. The clips are static, so every build shares them.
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

namespace Corvane.Game.Templates;

/// <summary>
/// The world HUD: the health bars that float over the characters, enemies and destructibles. The local player's
/// bar carries its name, its health in figures and its weapon's reload bar; another player's bar its name; an
/// enemy's bar nothing more.
/// </summary>
public static class AdventureWorldHudTemplate
{
    /// <summary>
    /// The key under which AdventureHudTemplates registers Build.
    /// </summary>
    public const string Address = "UI/Adventure/AdventureWorldHud";

    /// <summary>Under the controls and the match HUD.</summary>
    public const int Layer = 1;

    /// <summary>
    /// Lifts a bar's bottom edge 24 units above the point it follows.
    /// </summary>
    private static readonly Vector2 BarOffset = new(0, 24);

    /// <summary>
    /// Two blinks in 0.3 seconds: alpha dips to 0.2 at 0.1 s, is full again at 0.2 s and ends on
    /// 0.4. LocalBar puts it on the reload track.
    /// </summary>
    private static readonly AnimationClip CapacityUsed = new AnimationClip("ReloadCapacityUsed", 0.3f)
        .Add(string.Empty, AnimatedProperty.GraphicAlpha,
            new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.1f, 0.2f), new Keyframe(0.2f, 1),
                new Keyframe(0.3f, 0.4f)));

    /// <summary>
    /// Rises 90 units in 1.2 seconds, fading in over the first 0.15 and out over the last 0.3. The
    /// path "Text" has to match the name FloatingTexts gives its label, or the curves find nothing
    /// to move.
    /// </summary>
    private static readonly AnimationClip Flying = new AnimationClip("FloatingTextFly", 1.2f)
        .Add("Text", AnimatedProperty.PositionY, AnimationCurve.Between(0, 0, 1.2f, 90, Ease.OutQuad))
        .Add("Text", AnimatedProperty.GraphicAlpha,
            new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.15f, 1), new Keyframe(0.9f, 1), new Keyframe(1.2f, 0)));

    /// <summary>
    /// Shorter and punchier than Flying: the text swells from half size to 1.4 at 0.12 s, settles
    /// at 1 by 0.3 s, climbs 40 units and fades from 0.45 s on. It depends on the same "Text" name.
    /// </summary>
    private static readonly AnimationClip Damage = new AnimationClip("FloatingTextDamage", 0.7f)
        .Add("Text", AnimatedProperty.Scale,
            new AnimationCurve(new Keyframe(0, 0.5f), new Keyframe(0.12f, 1.4f, Ease.OutQuad), new Keyframe(0.3f, 1)))
        .Add("Text", AnimatedProperty.PositionY, AnimationCurve.Between(0, 0, 0.7f, 40))
        .Add("Text", AnimatedProperty.GraphicAlpha,
            new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.45f, 1), new Keyframe(0.7f, 0)));

    /// <summary>
    /// The presenter is added last and gets the bars' container, while the container's view holds
    /// the three bars as its references.
    /// </summary>
    public static EngineObject Build()
    {
        var canvas = GameSkin.Screen("AdventureWorldHud", GameUiLayers.SortingOrder(Layer));
        var container = GameSkin.Fill(canvas.Transform, "Health Bars");
        var view = container.EngineObject.AddComponent<HealthBarContainerView>();
        view.HealthBarLocalPlayerRef = LocalBar(container.Transform);
        view.HealthBarPlayerRef = PlayerBar(container.Transform);
        view.HealthBarEnemyRef = EnemyBar(container.Transform);
        FloatingTexts(canvas.Transform);
        Indicators(canvas.Transform);
        var presenter = canvas.EngineObject.AddComponent<AdventureWorldHudPresenter>();
        presenter.HealthBarContainer = container.Transform;
        return canvas.EngineObject;
    }

    // The texts' copies go beside the container, over the bars.
    private static void FloatingTexts(Transform canvas)
    {
        var holder = GameSkin.Fill(canvas, "Floating Texts");
        var template = UiFactory.CreateRect(canvas, "Floating Text", new Vector2(160, 40));
        // Anchors and pivot all at the bottom-left corner, so the text's position is counted from
        // the canvas's own corner.
        template.AnchorMin = template.AnchorMax = template.Pivot = Vector2.Zero;
        var label = GameSkin.PlatedText(template.Transform, "Text", string.Empty, 30, 40, minimumWidth: 56);
        label.WrapText = false;
        var text = template.EngineObject.AddComponent<FloatingTextView>();
        text.Text = label;
        // No clip is set here: the two clips go to the container view below.
        text.Animation = HudWidgets.Animated(template.EngineObject);
        // Higher than the bars' offset of 24, so a text starts further above the same point than a
        // bar does.
        template.EngineObject.AddComponent<OverlayWorldView>().ScreenOffset = new Vector2(0, 40);
        var view = holder.EngineObject.AddComponent<FloatingTextContainerView>();
        view.FloatingTextRef = template.EngineObject;
        view.FlyingAnimation = Flying;
        view.DamageAnimation = Damage;
    }

    // Over the bars and the texts: the arrows at the screen's edge.
    private static void Indicators(Transform canvas)
    {
        var holder = GameSkin.Fill(canvas, "Indicators");
        var view = holder.EngineObject.AddComponent<IndicatorContainerView>();
        // The colour and size tell the kinds apart; the boss's arrow is the largest at 68 and the
        // loot's the smallest at 40.
        view.EnemyIndicatorRef = Indicator(holder.Transform, "Enemy Indicator", new Color(1, 0.55f, 0.2f), 44);
        view.PlayerIndicatorRef = Indicator(holder.Transform, "Player Indicator", new Color(0.35f, 0.7f, 1), 48);
        view.ReviveIndicatorRef = Indicator(holder.Transform, "Revive Indicator", GameSkin.Gold, 56);
        view.BossIndicatorRef = Indicator(holder.Transform, "Boss Indicator", new Color(0.9f, 0.15f, 0.2f), 68);
        view.LootIndicatorView = Indicator(holder.Transform, "Loot Indicator", new Color(0.95f, 0.8f, 0.3f), 40);
    }

    /// <summary>
    /// Makes one tinted arrow with its own canvas group, which the view receives so that the arrow
    /// can be faded as a whole.
    /// </summary>
    private static IndicatorView Indicator(Transform parent, string name, Color color, float size)
    {
        var arrow = HudWidgets.Picture(parent, name, new Vector2(size), HudSprites.Arrow, color);
        // A position is then counted from the parent's bottom-left corner.
        arrow.RectTransform.AnchorMin = arrow.RectTransform.AnchorMax = Vector2.Zero;
        var group = arrow.EngineObject.AddComponent<CanvasGroup>();
        var view = arrow.EngineObject.AddComponent<IndicatorView>();
        view.CanvasGroup = group;
        // Grows with the picture: 44 gives 33 and 68 gives 51. That is more than half the square's
        // diagonal, about 0.71 of its side, so a turned arrow has room when the padding is
        // measured from its centre.
        view.ClampScreenPadding = size * 0.75f;
        return view;
    }

    /// <summary>
    /// The root object carries the health view and the overlay view, and callers add their own
    /// views to it; the track is only a child. The colour goes to the view, since
    /// HudWidgets.HealthBar creates the fill image green.
    /// </summary>
    private static OverlayWorldView Bar(Transform parent, string name, Vector2 size, Color fillColor)
    {
        // Centred over its anchor, its bottom edge the screen offset above it.
        var root = UiFactory.CreateRect(parent, name, size);
        root.AnchorMin = root.AnchorMax = Vector2.Zero;
        root.Pivot = new Vector2(0.5f, 0);
        var health = HudWidgets.HealthBar(root.Transform, "Track", size, root.EngineObject);
        health.PrimaryHitColor = fillColor;
        var overlay = root.EngineObject.AddComponent<OverlayWorldView>();
        overlay.ScreenOffset = BarOffset;
        return overlay;
    }

    /// <summary>
    /// A 90 by 10 track, which leaves a fill of 86 by 6 inside the two-unit rim.
    /// </summary>
    private static OverlayWorldView EnemyBar(Transform parent) =>
        Bar(parent, "Enemy Bar", new Vector2(90, 10), new Color(1, 0.3f, 0.25f));

    private static OverlayWorldView PlayerBar(Transform parent)
    {
        var bar = Bar(parent, "Player Bar", new Vector2(110, 12), new Color(0.3f, 0.7f, 1));
        Name(bar, 18);
        return bar;
    }

    /// <summary>
    /// Starts from the common bar and adds the name, the health figure at its right and the reload
    /// bar beneath, each with its own view on the bar's root.
    /// </summary>
    private static OverlayWorldView LocalBar(Transform parent)
    {
        var bar = Bar(parent, "Local Player Bar", new Vector2(130, 18), Color.Green);
        Name(bar, 20);
        // On a plate beside the bar: over it, no colour reads on both the green fill and the dark track.
        var figure = GameSkin.PlatedText(bar.Transform, "Health Figure", string.Empty, 16, 22, minimumWidth: 40);
        figure.WrapText = false;
        // PlatedText returns the text, whose parent is the plate; moving the text alone would
        // leave the plate behind.
        var plate = figure.Transform.Parent!.EngineObject.GetComponent<RectTransform>()!;
        // With the pivot on its left edge, the plate stays 6 units right of the bar whatever its
        // width.
        plate.Pivot = new Vector2(0, 0.5f);
        HudWidgets.Place(plate, new Vector2(1, 0.5f), new Vector2(6, 0));
        bar.EngineObject.AddComponent<HealthBarTextView>().HealthText = figure;

        var track = UiFactory.CreateImage(bar.Transform, HudWidgets.BarTrack, new Vector2(130, 10), "Reload Bar");
        track.RaycastTarget = false;
        // Hung from the bar's bottom edge; with a centred pivot the 10-unit track spans 4 to 14
        // units below it.
        HudWidgets.Place(track, new Vector2(0.5f, 0), new Vector2(0, -9));
        var reload = track.EngineObject.AddComponent<Slider>();
        // The slider only displays the reload; the player can't drag it.
        reload.Interactable = false;
        var area = GameSkin.Fill(track.Transform, "Fill Area");
        // A rim of 2 units on each side leaves 126 by 6 for the fill.
        area.OffsetMin = new Vector2(2, 2);
        area.OffsetMax = new Vector2(-2, -2);
        var fill = UiFactory.CreateImage(area.Transform, GameSkin.FillTop, Vector2.Zero, "Fill");
        fill.RaycastTarget = false;
        reload.FillRect = fill.RectTransform;
        // Starts full, without telling listeners of a change.
        reload.SetValueWithoutNotify(1);
        var separator = UiFactory.CreateImage(area.Transform, GameSkin.Night, new Vector2(2, 0), "Separator");
        separator.RaycastTarget = false;
        // Stretched over the area's height at its left edge, so the size (2, 0) means 2 wide and
        // full height.
        separator.RectTransform.AnchorMin = Vector2.Zero;
        separator.RectTransform.AnchorMax = new Vector2(0, 1);
        // Kept inactive, as the view takes it only as a reference.
        separator.EngineObject.SetActive(false);
        var view = bar.EngineObject.AddComponent<ReloadBarView>();
        view.Slider = reload;
        view.SeparatorRef = separator.EngineObject;
        view.ReloadBarImage = fill;
        // Placed on the track, so the blink touches the reload bar and not the whole health bar.
        view.CapacityUsedAnimation = HudWidgets.Animated(track.EngineObject, CapacityUsed);
        view.PrimaryReloadColor = GameSkin.FillTop;
        view.SecondaryReloadColor = new Color(1, 0.3f, 0.25f);
        return bar;
    }

    /// <summary>
    /// Centres a name plate 16 units over the bar's top edge. The plate is 6 units taller than the
    /// font: 18 gives 24, 20 gives 26. As with the health figure, the text's parent is what gets
    /// placed.
    /// </summary>
    private static void Name(OverlayWorldView bar, int fontSize)
    {
        var name = GameSkin.PlatedText(bar.Transform, "Name", string.Empty, fontSize, fontSize + 6);
        name.WrapText = false;
        HudWidgets.Place(name.Transform.Parent!.EngineObject.GetComponent<RectTransform>()!, new Vector2(0.5f, 1),
            new Vector2(0, 16));
        bar.EngineObject.AddComponent<HealthBarNameView>().NameText = name;
    }
}
