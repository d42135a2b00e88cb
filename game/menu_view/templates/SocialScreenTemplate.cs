/*
 * Builds the social tab and connects its back button to SocialScreenPresenter; nothing else on the
 * screen takes part in its logic.
 */
using System.Numerics;
using Corvane.Game.Localization;
using Corvane.Game.Presenters;
using Corvane.Game.Views;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Templates;

/// <summary>The social tab: its title over an empty panel, and the back button.</summary>
public static class SocialScreenTemplate
{
    public static EngineObject Build()
    {
        var canvas = GameSkin.Screen("SocialScreen", GameUiLayers.SortingOrder(MenuUiLayers.Screens));
        var root = canvas.Transform;
        var panel = GameSkin.Panel(root, "Panel", new Vector2(760, 440));
        var title = GameSkin.Text(panel.Transform, "Title", string.Empty, 40, new Vector2(700, 60),
            color: GameSkin.Gold);
        // The panel's top edge is at 220, so the title, 60 high around 170, ends 20 below it.
        title.RectTransform.AnchoredPosition = new Vector2(0, 170);
        title.EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.MainMenu.Social;
        var back = GameSkin.EscapeKeyPresses(
            MenuWidgets.Button(root, "Back", string.Empty, ButtonStyle.Danger, new Vector2(180, 64), 26));
        // The button is made with an empty caption; the localisation term on its label supplies
        // the text.
        GameSkin.LabelOf(back).EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.General.Back;
        var rect = back.GetComponent<RectTransform>()!;
        // The back button hangs on the screen's top left corner and not on the panel, with the
        // same offset as in the shop tab, so it stays put between the two.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(120, -60);
        var presenter = canvas.EngineObject.AddComponent<SocialScreenPresenter>();
        MenuWidgets.Fade(canvas, presenter);
        presenter.BackButton = back;
        return canvas.EngineObject;
    }
}
