/*
 * Builds the progress panel under a given parent and returns its view with the references filled
 * in. The trophy-road button is a stock feature tile that is adapted afterwards: its caption is
 * hidden, its icon becomes the reward picture and a badge is added. Those steps find the tile's
 * children by name, so they depend on how MenuWidgets names them.
 */
using System.Numerics;
using Corvane.Game.Localization;
using Corvane.Game.Views;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Game.Templates;

/// <summary>The player's progress bar: the level badge and number, the XP bar, and the trophy-road button with the
/// next reward's icon and its ready badge.</summary>
public static class PlayerProgressBarTemplate
{
    public static PlayerProgressBarView Build(Transform parent)
    {
        // Offsets below count from the panel's centre. Across its 420 width, the icon spans -202
        // to -118, the bar -108 to 92 and the button 116 to 204, so widening one of them means
        // moving its neighbours.
        var root = GameSkin.Panel(parent, "Player Progress", new Vector2(420, 96));
        var icon = UiFactory.CreateImage(root.Transform, Color.White, new Vector2(84), "Level Icon");
        icon.RectTransform.AnchoredPosition = new Vector2(-160, 0);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // The number is a child of the icon, so it moves with it.
        var level = GameSkin.Text(icon.Transform, "Level", "1", 34, new Vector2(84, 44));
        level.RectTransform.AnchoredPosition = new Vector2(0, -2);

        var bar = GameSkin.Bar(root.Transform, "XP Bar", new Vector2(200, 28));
        bar.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-8, -14);
        var caption = GameSkin.Text(root.Transform, "XP Caption", string.Empty, 18, new Vector2(200, 24),
            color: GameSkin.InkMuted);
        caption.RectTransform.AnchoredPosition = new Vector2(-8, 20);
        caption.EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.MainMenu.CurrentXP;
        // An empty rectangle under the bar that only gives the view a transform to aim XP
        // animations at.
        var xpTarget = RectTransform.Create("XP Target", bar.Transform);

        var button = MenuWidgets.FeatureTile(root.Transform, "Trophy Road Button", ScriptTerms.MainMenu.TrophyRoad, 88);
        button.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(160, 0);
        var caption2 = GameSkin.Find(button.Transform, "Caption");
        // The caption is switched off, not removed, so the tile keeps its usual structure.
        caption2.EngineObject.SetActive(false);
        var rewardImage = GameSkin.Find(button.Transform, "Icon").EngineObject.GetComponent<Image>()!;
        // The tile lifts its icon by a tenth of its size, 8.8 here, to make room for the caption;
        // with that hidden, the icon goes back to the centre.
        rewardImage.RectTransform.AnchoredPosition = Vector2.Zero;
        // FeatureTile leaves this list unset, so the badge has to be assigned here for the view to
        // know of it.
        button.Notifications = [MenuWidgets.Badge<NotificationTrophyRoadView>(button.Transform, "Ready", 32)];

        var view = root.EngineObject.AddComponent<PlayerProgressBarView>();
        view.IconImage = icon;
        view.LevelText = level;
        view.StateButtonView = button;
        view.XpAnimationTarget = xpTarget.Transform;
        view.XpSlider = bar;
        view.CurrentRewardImage = rewardImage;
        return view;
    }
}
