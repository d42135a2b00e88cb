/*
 * Builds the trophy road screen: a full backdrop, title, close button and a grid of level rows.
 * Row makes the single row used as the grid's template, and UnlockCard makes the two card
 * templates that row carries. Templates are switched off once wired, and the views attached to
 * them hold the references needed to fill them in. Build therefore calls Row before it creates the
 * grid, and attaches TrophyRoadScreenPresenter last.
 */
using System.Numerics;
using Corvane.Game.Localization;
using Corvane.Game.Presenters;
using Corvane.Game.Views;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tweening;
using Platform.Engine.UI;

namespace Corvane.Game.Templates;

/// <summary>
/// The trophy road: a title, a close button and a tall grid of level rows; each row has its level, the XP bar with
/// the player's marker, the unlock cards and the reward box that lights up gold when it can be collected.
/// </summary>
public static class TrophyRoadScreenTemplate
{
    /// <summary>
    /// Used for the row's shape and the grid's cell, which have to agree. With gaps of 14, three
    /// rows take 478 of the grid's 600 height and four would take 642, so the fourth is cut off.
    /// </summary>
    private static readonly Vector2 RowSize = new(1000, 150);

    /// <summary>
    /// Loops a gentle swell of the child named Reward, up to 1.08 and back. The first and last keys
    /// both hold 1, so the loop restarts without a jump.
    /// </summary>
    private static readonly AnimationClip CollectPulse = new AnimationClip("TrophyRoadCollect", 0.9f,
            AnimationWrapMode.Loop)
        .Add("Reward", AnimatedProperty.Scale, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.45f, 1.08f,
            Ease.InOutQuad), new Keyframe(0.9f, 1, Ease.InOutQuad)));

    public static EngineObject Build()
    {
        var canvas = GameSkin.Screen("TrophyRoadScreen", GameUiLayers.SortingOrder(MenuUiLayers.Screens));
        var root = canvas.Transform;
        var backdrop = GameSkin.Shape(root, "Backdrop", Vector2.Zero, GameSkin.Night, GameSkin.NightBottom, 0);
        backdrop.RectTransform.Fill();
        // Keeps clicks between the rows from reaching whatever lies under this screen.
        backdrop.RaycastTarget = true;
        // At the top left, clear of the menu's currency counters.
        var title = GameSkin.Text(root, "Title", string.Empty, 44, new Vector2(600, 70), TextAnchor.MiddleLeft,
            GameSkin.Gold);
        title.RectTransform.AnchorMin = title.RectTransform.AnchorMax = new Vector2(0, 1);
        // The text is left-aligned in a box 600 wide centred at 420, so it begins 120 from the
        // screen's left edge.
        title.RectTransform.AnchoredPosition = new Vector2(420, -50);
        title.EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.MainMenu.TrophyRoad;
        var close = GameSkin.CloseButton(root, "Close");
        var closeRect = close.GetComponent<RectTransform>()!;
        closeRect.AnchorMin = closeRect.AnchorMax = Vector2.One;
        closeRect.AnchoredPosition = new Vector2(-60, -50);

        var row = Row(root);
        var grid = GameSkin.ItemGrid(root, "Levels", new Vector2(1040, 600), row, RowSize, 1, new Vector2(0, 14));
        grid.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -40);

        var presenter = canvas.EngineObject.AddComponent<TrophyRoadScreenPresenter>();
        MenuWidgets.Fade(canvas, presenter);
        presenter.CloseButton = close;
        presenter.Grid = grid;
        presenter.TitleText = title;
        return canvas.EngineObject;
    }

    /// <summary>
    /// Builds one level row, read from left to right: level and XP bar, unlock cards, reward box.
    /// Positions count from the row's centre, with its ends at 500 on either side.
    /// </summary>
    private static RectTransform Row(Transform root)
    {
        var row = GameSkin.Shape(root, "Level Row", RowSize, GameSkin.PanelTop, GameSkin.PanelBottom, 18);
        var level = GameSkin.Text(row.Transform, "Level", string.Empty, 30, new Vector2(200, 50), TextAnchor.MiddleLeft,
            GameSkin.Gold);
        level.RectTransform.AnchoredPosition = new Vector2(-380, 30);

        var slider = GameSkin.Bar(row.Transform, "XP Bar", new Vector2(380, 26));
        slider.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-220, -30);
        var xp = GameSkin.Text(row.Transform, "XP", string.Empty, 18, new Vector2(380, 26), color: GameSkin.InkMuted);
        xp.RectTransform.AnchoredPosition = new Vector2(-220, -2);
        // Parented to the bar's fill and anchored to its right edge, so the handle follows the end
        // of the fill without code of its own. This requires the bar to have a FillRect; a null
        // one would throw here.
        var handle = RectTransform.Create("Handle", slider.FillRect!.Transform);
        handle.AnchorMin = handle.AnchorMax = new Vector2(1, 0.5f);
        // 34 high against the bar's 26, so the marker stands out by 4 above and below it.
        var handleImage = UiFactory.CreateImage(handle.Transform, GameSkin.Gold, new Vector2(12, 34), "Handle Image");
        handleImage.RaycastTarget = false;
        var marker = GameSkin.Shape(row.Transform, "Current XP", new Vector2(170, 32), GameSkin.Track, radius: 10);
        marker.RectTransform.AnchoredPosition = new Vector2(-220, -62);
        var current = GameSkin.Text(marker.Transform, "Current XP Text", string.Empty, 16, new Vector2(166, 30));

        var unlocks = UiFactory.CreateRect(row.Transform, "New Items", new Vector2(260, 110));
        unlocks.AnchoredPosition = new Vector2(120, 0);
        // Unlock cards line up from the left in 260 units. A small and a large one take 250 with
        // the gap, but two large ones would take 290.
        var layout = unlocks.EngineObject.AddComponent<LinearLayoutGroup>();
        layout.Vertical = false;
        layout.Spacing = 10;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        // Both templates hang on the row and not on the holder, which keeps them out of the
        // holder's layout and its list of children. The view gets the holder and the templates
        // separately.
        var small = UnlockCard(row.Transform, "Small Unlock", 100);
        var large = UnlockCard(row.Transform, "Large Unlock", 140);

        var reward = UiFactory.CreateImage(row.Transform, Color.White, new Vector2(190, 130), "Reward");
        reward.Sprite = MenuTextures.FeatureOff;
        reward.RectTransform.AnchoredPosition = new Vector2(380, 0);
        // The reward box is itself the button, so it stays a raycast target while the pictures
        // laid over it are not; a click on the picture or the badge thus still reaches the box.
        var button = reward.EngineObject.AddComponent<Button>();
        button.TargetGraphic = reward;
        var rewardImage = UiFactory.CreateImage(reward.Transform, Color.White, new Vector2(76), "Reward Image");
        rewardImage.RectTransform.AnchoredPosition = new Vector2(0, 18);
        rewardImage.PreserveAspect = true;
        rewardImage.RaycastTarget = false;
        var rewardText = GameSkin.Text(reward.Transform, "Reward Text", string.Empty, 18, new Vector2(180, 26));
        rewardText.RectTransform.AnchoredPosition = new Vector2(0, -30);
        var collect = GameSkin.Text(reward.Transform, "Collect", string.Empty, 20, new Vector2(180, 26),
            color: GameSkin.Gold);
        collect.RectTransform.AnchoredPosition = new Vector2(0, -54);
        var claimed = UiFactory.CreateImage(reward.Transform, new Color(0.1f, 0.8f, 0.3f, 0.85f), new Vector2(60),
            "Claimed");
        claimed.Sprite = MenuTextures.Badge;
        claimed.RaycastTarget = false;
        claimed.RectTransform.AnchoredPosition = new Vector2(62, 40);
        // A button of its own on top of the reward button, in the upper left corner and opposite
        // the claimed badge at the upper right.
        var info = MenuWidgets.Button(reward.Transform, "Info", "i", ButtonStyle.Secondary, new Vector2(40), 24);
        info.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-72, 44);

        // Sits on the row because the clip's path, Reward, is looked up from the object that
        // carries the Animation.
        var animation = row.EngineObject.AddComponent<Animation>();
        animation.Clip = CollectPulse;
        var view = row.EngineObject.AddComponent<TrophyRoadGridItemView>();
        view.Button = button;
        view.Slider = slider;
        view.LevelText = level;
        view.RewardText = rewardText;
        view.XpText = xp;
        view.CurrentXpText = current;
        view.CollectText = collect;
        view.RewardImage = rewardImage;
        view.RewardClaimedImage = claimed;
        view.InfoButton = info;
        view.NewItemsHolder = unlocks.Transform;
        view.CurrentXpHolder = marker.Transform;
        view.SliderHandle = handle;
        view.SliderHandleImage = handleImage;
        view.SmallCardTemplate = small;
        view.LargeCardTemplate = large;
        view.CollectAnimation = animation;
        view.RewardButtonImage = reward;
        // The two backgrounds the view can give the reward box. The box was created with the
        // second, so an untouched row looks as if there were nothing to collect.
        view.CollectButtonSprite = MenuTextures.FeatureOn;
        view.RewardButtonSprite = MenuTextures.FeatureOff;
        row.EngineObject.SetActive(false);
        return row.RectTransform;
    }

    /// <summary>
    /// Builds an unlock card whose parts scale with its size. At 100 the card is 100 by 110, with a
    /// picture of 50 and text of size 14, as 100 / 7 is cut to a whole number; at 140 the picture
    /// is 70 and the text 20.
    /// </summary>
    private static TrophyRoadUnlockView UnlockCard(Transform row, string name, float size)
    {
        var card = GameSkin.Shape(row, name, new Vector2(size, size + 10), GameSkin.Track, radius: 12);
        var image = UiFactory.CreateImage(card.Transform, Color.White, new Vector2(size * 0.5f), "Picture");
        image.RectTransform.AnchoredPosition = new Vector2(0, size * 0.12f);
        image.RaycastTarget = false;
        var title = GameSkin.Text(card.Transform, "Title", string.Empty, (int)(size / 7), new Vector2(size, 20),
            color: GameSkin.Gold);
        title.RectTransform.AnchoredPosition = new Vector2(0, size * 0.42f);
        var nameText = GameSkin.Text(card.Transform, "Name", string.Empty, (int)(size / 7), new Vector2(size, 20));
        nameText.RectTransform.AnchoredPosition = new Vector2(0, -size * 0.36f);
        var unlocked = UiFactory.CreateImage(card.Transform, new Color(0.1f, 0.8f, 0.3f), new Vector2(22),
            "Unlocked");
        unlocked.Sprite = MenuTextures.Badge;
        unlocked.RaycastTarget = false;
        // Beside the picture, clear of the title above it and the name below it.
        unlocked.RectTransform.AnchoredPosition = new Vector2((size / 2) - 14, size * 0.12f);
        var view = card.EngineObject.AddComponent<TrophyRoadUnlockView>();
        view.Image = image;
        // Four fixed sprites are supplied up front next to the Image they can appear in, so the
        // view needs no texture lookup of its own for them.
        view.ShopSprite = MenuTextures.UnlockShop;
        view.CratesSprite = MenuTextures.UnlockCrates;
        view.FusionSprite = MenuTextures.UnlockFusion;
        view.EnhanceSprite = MenuTextures.UnlockEnhance;
        view.NewItemsText = title;
        view.NewItemNameText = nameText;
        view.UnlockedImage = unlocked;
        // Inactive like the row template, so neither card shows in the row until the view makes
        // use of it.
        card.EngineObject.SetActive(false);
        return view;
    }
}
