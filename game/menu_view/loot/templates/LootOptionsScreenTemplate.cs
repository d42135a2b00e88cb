/*
 * Builds the loot tab's menu as engine objects and wires it to LootOptionsScreenPresenter. Build
 * creates the frame, makes the tiles and spreads them in one centred row, then passes them with
 * the frame's close button to the presenter in the Finish callback and returns the canvas object.
 * Reacting to taps is left to the presenter.
 */
using System.Numerics;
using Corvane.Game.Localization;
using Corvane.Game.Presenters;
using Corvane.Game.Views;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine.Objects;
using Sim;

namespace Corvane.Game.Templates;

/// <summary>The loot tab's menu: four large tiles (all gear, change skin, fuse, enhance) and the back button.</summary>
public static class LootOptionsScreenTemplate
{
    public const string Address = "UI/MainMenu/LootOptionsScreen";

    public static EngineObject Build()
    {
        var frame = MenuScreenFrame.Create("LootOptionsScreen");
        frame.Title.EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.General.Equipment;
        var content = frame.Content.Transform;
        var size = new Vector2(270, 340);
        var equipment = MenuSkin.StateButton<NotificationGroupIdView>(content, "Equipment",
            ScriptTerms.General.Equipment, size, b => b.GroupId = GameIdGroup.Equipment);
        var skin = MenuSkin.StateButton<NotificationUniqueIdView>(content, "Change Skin",
            ScriptTerms.General.Appearance, size);
        var fuse = MenuSkin.StateButton<NotificationUniqueIdView>(content, "Fuse", ScriptTerms.MainMenu.Fuse, size);
        var enhance = MenuSkin.StateButton<NotificationUniqueIdView>(content, "Enhance", ScriptTerms.MainMenu.Enhance,
            size);
        var tiles = new[] { equipment, skin, fuse, enhance };
        for (var i = 0; i < tiles.Length; i++)
        {
            // Subtracting 1.5, the middle of the indices 0 to 3, centres the row on zero. The step
            // is the tile width plus a gap of 20, so 290, and x runs -435, -145, 145, 435. Adding
            // a tile means changing 1.5 as well.
            tiles[i].GetComponent<Platform.Engine.UI.RectTransform>()!.AnchoredPosition =
                new Vector2((i - 1.5f) * (size.X + 20), 0);
        }

        frame.Finish<LootOptionsScreenPresenter, LootOptionsScreenPresenter.StateData>(p =>
        {
            p.EquipmentButton = equipment;
            p.FuseButton = fuse;
            p.EnhanceButton = enhance;
            // The presenter takes the plain button here, but the tile's view for the other three.
            p.ChangeSkinButton = skin.Button;
            p.BackButton = frame.Close;
        });
        return frame.Canvas.EngineObject;
    }
}
