/*
 * Builds the skin screen's object tree for PlayerSkinScreenPresenter. Build makes one skin card
 * with Card and gives it to the grid as its item, then lays out the preview panel. The presenter
 * later supplies the grid's data, the previewed name and portrait, and switches between the two
 * buttons. Parts are handed over in the Finish callback once they all exist.
 */
using System.Numerics;
using Corvane.Game.Localization;
using Corvane.Game.Presenters;
using Corvane.Game.Views;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Game.Templates;

/// <summary>The skin screen: the grid of skins on the left, the previewed skin's portrait and name on the right
/// with the select button, or the selected button and mark for the worn skin.</summary>
public static class PlayerSkinScreenTemplate
{
    public const string Address = "UI/MainMenu/PlayerSkinScreen";

    public static EngineObject Build()
    {
        var frame = MenuScreenFrame.Create("PlayerSkinScreen");
        frame.Title.EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.General.Appearance;
        var left = frame.Panel("Skins", new Vector2(680, 600), new Vector2(-280, -6));
        var card = Card(frame.Content.Transform);
        // The 144 by 180 passed here equals the size set in Card. Change the two together, or the
        // cards will no longer fit the space the grid is given for them.
        var grid = MenuScreenFrame.Grid(left.Transform, "Grid", new Vector2(640, 560), Vector2.Zero,
            card.GetComponent<RectTransform>()!, new Vector2(144, 180), 4);
        var right = frame.Panel("Preview", new Vector2(520, 600), new Vector2(330, -6)).Transform;
        var avatar = MenuSkin.Picture(right, "Avatar", new Vector2(300, 300));
        avatar.RectTransform.AnchoredPosition = new Vector2(0, 100);
        var title = GameSkin.Text(right, "Item Title", string.Empty, 34, new Vector2(460, 48), color: GameSkin.Gold);
        title.RectTransform.AnchoredPosition = new Vector2(0, -90);
        var description = GameSkin.Text(right, "Description", string.Empty, 20, new Vector2(460, 40),
            color: GameSkin.InkMuted);
        description.RectTransform.AnchoredPosition = new Vector2(0, -140);
        // A radius of 25 on a 50 by 50 shape rounds it into a full circle.
        var mark = GameSkin.Shape(right, "Worn", new Vector2(50, 50), MenuSkin.Positive, radius: 25);
        mark.RectTransform.AnchoredPosition = new Vector2(160, 230);
        var select = GameSkin.Button(right, "Select", string.Empty, ButtonStyle.Primary, new Vector2(260, 76));
        select.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -230);
        GameSkin.LabelOf(select).EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.General.Select;
        var selected = GameSkin.Button(right, "Selected", string.Empty, ButtonStyle.Secondary, new Vector2(260, 76));
        // Both buttons have the same size and position on purpose: UpdateSelectedButtonImage
        // activates one and deactivates the other, so the choice appears to change in place.
        selected.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -230);
        // This button states that the skin is worn already and the presenter attaches no listener
        // to it, so it takes no input.
        selected.Interactable = false;
        GameSkin.LabelOf(selected).EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.General.Selected;
        // The presenter's Awake throws without the close and select buttons, and opening the
        // screen needs the grid, title, avatar, both buttons and the mark, so they are assigned
        // here together.
        frame.Finish<PlayerSkinScreenPresenter, PlayerSkinScreenPresenter.StateData>(p =>
        {
            p.CloseButton = frame.Close;
            p.GridView = grid;
            p.DescriptionText = description;
            p.ItemTitleText = title;
            p.AvatarImage = avatar;
            p.SelectButton = select;
            p.SelectedButton = selected;
            p.SelectedGameHolder = mark.EngineObject;
        });
        return frame.Canvas.EngineObject;
    }

    /// <summary>
    /// Builds the card the grid works from. Name and portrait stay empty until
    /// PlayerSkinGridItemView receives a skin's data.
    /// </summary>
    private static PlayerSkinGridItemView Card(Transform parent)
    {
        var size = new Vector2(144, 180);
        var root = UiFactory.CreateRect(parent, "Skin Card", size);
        // The frame is 152 by 188, 8 more than the card each way, so a border of 4 shows on every
        // side of the card when the view activates it.
        var selectedFrame = GameSkin.Shape(root.Transform, "Selected Frame", size + new Vector2(8), MenuSkin.Selected,
            radius: 16);
        var frameImage = UiFactory.CreateImage(root.Transform, MenuSkin.Regular, size, "Frame");
        var button = frameImage.EngineObject.AddComponent<Button>();
        button.TargetGraphic = frameImage;
        var icon = MenuSkin.Picture(root.Transform, "Icon", new Vector2(120, 120));
        icon.RectTransform.AnchoredPosition = new Vector2(0, 16);
        var name = GameSkin.Text(root.Transform, "Name", string.Empty, 18, new Vector2(136, 26));
        name.RectTransform.AnchoredPosition = new Vector2(0, -70);
        var worn = UiFactory.CreateImage(root.Transform, MenuSkin.Positive, new Vector2(24), "Worn");
        // The gem lies over the card's button, so it is kept out of pointer hits and a tap there
        // is not caught by the mark.
        worn.RaycastTarget = false;
        worn.Sprite = SkinTextures.Gem;
        worn.RectTransform.AnchoredPosition = new Vector2(54, 72);
        var card = root.EngineObject.AddComponent<PlayerSkinGridItemView>();
        card.Text = name;
        card.IconImage = icon;
        card.Button = button;
        card.SelectedImage = worn;
        card.FrameImage = frameImage;
        card.RegularColor = MenuSkin.Regular;
        card.SelectedColor = new Color(0.45f, 0.5f, 0.75f);
        // The view toggles this frame through SetActive and so needs the engine object, whereas
        // the worn mark is toggled through its image's Enabled.
        card.SelectedFrameImage = selectedFrame.EngineObject;
        return card;
    }
}
