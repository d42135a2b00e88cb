/*
 * Builds the home screen's object tree in code and wires it to its presenter. Build creates the
 * canvas, adds the widgets under its root and positions them with Place, then adds a
 * HomeScreenPresenter and hands it the parts it works with. Icon and Localize attach the
 * components that carry a tile's icon id and a button's text term. Button clicks are not handled
 * here; the presenter only receives the references.
 */
using System.Numerics;
using Corvane.Game.Localization;
using Corvane.Game.Presenters;
using Corvane.Game.Views;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Tweening;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Templates;

/// <summary>
/// The home screen over the 3D menu: the progress bar at the top left, the feature tiles (equipment, crates, shop)
/// down the left, the trophy road, settings and the two web links down the right, and the big play button at the
/// foot, with the new-feature pop-up in the middle.
/// </summary>
public static class HomeScreenTemplate
{
    /// <summary>
    /// Over 2.2 seconds the panel grows from half size to 1.1 at 0.3 s, settles at 1 by 0.45 s,
    /// holds until 1.9 s, then shrinks to 0.8. Alpha reaches 1 at 0.2 s and falls to 0 over the
    /// same last 0.3 s, so the fade and the shrink end together with the clip. The clip is static,
    /// so every pop-up built shares it.
    /// </summary>
    private static readonly AnimationClip PopUp = new AnimationClip("NewFeaturePopUp", 2.2f)
        .Add(string.Empty, AnimatedProperty.Scale, new AnimationCurve(new Keyframe(0, 0.5f),
            new Keyframe(0.3f, 1.1f, Ease.OutBack), new Keyframe(0.45f, 1), new Keyframe(1.9f, 1),
            new Keyframe(2.2f, 0.8f, Ease.InQuad)))
        .Add(string.Empty, AnimatedProperty.GroupAlpha, new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.2f, 1),
            new Keyframe(1.9f, 1), new Keyframe(2.2f, 0)));

    /// <summary>
    /// Each call builds a fresh tree and returns its canvas object, which carries the presenter.
    /// </summary>
    public static EngineObject Build()
    {
        var canvas = GameSkin.Screen("HomeScreen", GameUiLayers.SortingOrder(MenuUiLayers.Screens));
        var root = canvas.Transform;

        var progress = PlayerProgressBarTemplate.Build(root);
        Place(progress.GetComponent<RectTransform>()!, new Vector2(0, 1), new Vector2(230, -130));

        var equipment = MenuWidgets.FeatureTile(root, "Equipment", ScriptTerms.MainMenu.Loot, 132);
        Place(equipment.GetComponent<RectTransform>()!, new Vector2(0, 0.5f), new Vector2(96, 110));
        Icon(equipment, GameId.AK47);
        // The order matters: the upgrades badge is fetched by index 1 just below to be moved, so
        // swapping the two entries would move the new-items badge instead.
        equipment.Notifications =
        [
            MenuWidgets.Badge<NotificationGroupIdView>(equipment.Transform, "New Items"),
            MenuWidgets.Badge<NotificationGroupUpgradeView>(equipment.Transform, "Upgrades"),
        ];
        // At the top left, clear of the new-items badge and of the tile's name.
        Place(equipment.Notifications[1].GetComponent<RectTransform>()!, new Vector2(0, 1), new Vector2(20, -20));

        // The three tiles share the left-middle anchor and sit 146 units apart: 110, -36 and -182.
        // A tile added to the column should keep that step.
        var crates = MenuWidgets.FeatureTile(root, "Crates", ScriptTerms.MainMenu.Crates, 132);
        Place(crates.GetComponent<RectTransform>()!, new Vector2(0, 0.5f), new Vector2(96, -36));
        Icon(crates, GameId.RareBox);
        var newCrates = MenuWidgets.Badge<NotificationGroupIdView>(crates.Transform, "New Crates");
        newCrates.GroupId = GameIdGroup.LootBox;
        crates.Notifications = [newCrates];

        var shop = MenuWidgets.FeatureTile(root, "Shop", ScriptTerms.MainMenu.Shop, 132);
        Place(shop.GetComponent<RectTransform>()!, new Vector2(0, 0.5f), new Vector2(96, -182));
        Icon(shop, GameId.HcBundle1);

        var trophyRoad = MenuWidgets.Button(root, "Trophy Road", string.Empty, ButtonStyle.Secondary,
            new Vector2(200, 64), 24);
        Localize(trophyRoad, ScriptTerms.MainMenu.TrophyRoad);
        Place(trophyRoad.GetComponent<RectTransform>()!, new Vector2(1, 0.5f), new Vector2(-120, 150));
        var settings = MenuWidgets.Button(root, "Settings", string.Empty, ButtonStyle.Secondary, new Vector2(200, 64),
            24);
        Localize(settings, ScriptTerms.MainMenu.Settings);
        Place(settings.GetComponent<RectTransform>()!, new Vector2(1, 0.5f), new Vector2(-120, 70));
        // This label and those of the community and offline buttons are literal text, so they get
        // no Localize call and stay the same in every language.
        var feedback = MenuWidgets.Button(root, "Feedback", "FEEDBACK", ButtonStyle.Secondary, new Vector2(200, 56),
            22);
        Place(feedback.GetComponent<RectTransform>()!, new Vector2(1, 0.5f), new Vector2(-120, -10));
        var community = MenuWidgets.Button(root, "Community", "COMMUNITY", ButtonStyle.Secondary, new Vector2(200, 56),
            22);
        Place(community.GetComponent<RectTransform>()!, new Vector2(1, 0.5f), new Vector2(-120, -80));

        var play = MenuWidgets.Button(root, "Play", string.Empty, ButtonStyle.Primary, new Vector2(340, 110), 48);
        Localize(play, ScriptTerms.MainMenu.PlayGame);
        Place(play.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(0, 90));
        // Anchored to the bottom centre like the play button but 270 to its right. With centred
        // pivots, play ends at 170 (half of 340) and this button starts at 195 (270 - 75), which
        // leaves a gap of 25.
        var offline = MenuWidgets.Button(root, "Play Offline", "OFFLINE", ButtonStyle.Secondary, new Vector2(150, 56),
            22);
        Place(offline.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(270, 64));

        var popUp = NewFeaturePopUp(root);

        // Added after the widgets exist but before Fade, which takes the presenter as an argument.
        var presenter = canvas.EngineObject.AddComponent<HomeScreenPresenter>();
        MenuWidgets.Fade(canvas, presenter);
        presenter.PlayButton = play;
        presenter.PlayOfflineButton = offline;
        presenter.SettingsButton = settings;
        presenter.FeedbackButton = feedback;
        // The button labelled COMMUNITY goes into the DiscordButton property; the two names mean
        // the same button.
        presenter.DiscordButton = community;
        presenter.TrophyRoadButton = trophyRoad;
        presenter.EquipmentButton = equipment;
        presenter.CratesButton = crates;
        presenter.ShopButton = shop;
        presenter.NewFeatureView = popUp;
        presenter.ProgressBar = progress;
        return canvas.EngineObject;
    }

    private static NewFeatureUnlockedView NewFeaturePopUp(Transform root)
    {
        var panel = GameSkin.Panel(root, "New Feature", new Vector2(620, 150));
        // The clip animates the group's alpha, so the panel needs a CanvasGroup for its text to
        // fade along with it.
        panel.EngineObject.AddComponent<CanvasGroup>();
        panel.AnchoredPosition = new Vector2(0, 120);
        var text = GameSkin.Text(panel.Transform, "Text", string.Empty, 38, new Vector2(580, 120),
            color: GameSkin.Gold);
        var animation = panel.EngineObject.AddComponent<Animation>();
        animation.Clip = PopUp;
        var view = panel.EngineObject.AddComponent<NewFeatureUnlockedView>();
        view.Text = text;
        view.Animation = animation;
        return view;
    }

    /// <summary>
    /// Looks up the tile's child by the name "Icon", so it depends on FeatureTile creating one
    /// under exactly that name.
    /// </summary>
    private static void Icon(VisualStateButtonView tile, GameId id) =>
        GameSkin.Find(tile.Transform, "Icon").EngineObject.AddComponent<MenuIconView>().Id = id;

    /// <summary>
    /// The component goes on the button's label object, not on the button itself, because the label
    /// is what shows the text.
    /// </summary>
    private static void Localize(Button button, string term) =>
        GameSkin.LabelOf(button).EngineObject.AddComponent<LocalizedText>().Term = term;

    /// <summary>
    /// Both anchors get the same point, so the widget keeps its own size and the position is an
    /// offset from that point of the parent. For the equipment tile, anchor (0, 0.5) with (96, 110)
    /// means 96 right of the left edge and 110 above the middle. On the right side, x must
    /// therefore be negative to stay on screen.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
    }
}
