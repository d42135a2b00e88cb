/*
 * Builds the generic dialogs' object trees, one method for each kind. A method creates a frame of
 * a given size, puts its own parts under the frame's content area, then calls Finish, which adds
 * the presenter, assigns the shared parts, runs the callback and validates. The callback is
 * therefore the place to assign a dialog's own parts: later would be after the check. Each method
 * returns the canvas object, which carries the presenter.
 */
using System.Numerics;
using Corvane.Game.Presenters;
using Corvane.Game.Views;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Platform.Engine.Video;

namespace Corvane.Game.Templates;

/// <summary>The templates of the generic dialogs, each a <see cref="DialogFrame"/> with its own content.</summary>
public static class GenericDialogTemplates
{
    /// <summary>The plain dialog: its title is the message, with room to wrap.</summary>
    public static EngineObject Plain()
    {
        // The frame takes the title height and 150 more from the panel's height, so 330 - 150 -
        // 150 leaves only 30 for content, which this dialog does not use.
        var frame = DialogFrame.Create("GenericDialog", new Vector2(620, 330), titleHeight: 150);
        frame.Finish<GenericDialogPresenter>();
        return frame.Canvas.EngineObject;
    }

    /// <summary>The price dialog: a currency icon and the cost in a dark pill.</summary>
    public static EngineObject Hc()
    {
        var frame = DialogFrame.Create("GenericDialogHc", new Vector2(620, 380), titleHeight: 110);
        var pill = GameSkin.Shape(frame.Content.Transform, "Cost", new Vector2(260, 64), GameSkin.Track,
            Color.FromBytes(26, 30, 56), 32);
        var gem = GameSkin.CurrencyIcon(pill.Transform, "Hard Currency", hard: true, 52);
        var coin = GameSkin.CurrencyIcon(pill.Transform, "Soft Currency", hard: false, 52);
        // Both icons share one place because a price shows either the hard or the soft currency.
        // Centred at -88 and 52 wide, they end at -62, clear of the cost text, which starts at 35
        // - 85 = -50.
        gem.RectTransform.AnchoredPosition = coin.RectTransform.AnchoredPosition = new Vector2(-88, 0);
        var cost = GameSkin.Text(pill.Transform, "Cost Text", string.Empty, 40, new Vector2(170, 56),
            TextAnchor.MiddleLeft, GameSkin.Gold);
        cost.RectTransform.AnchoredPosition = new Vector2(35, 0);
        frame.Finish<GenericDialogHcPresenter>(d =>
        {
            d.HcImage = gem;
            d.ScImage = coin;
            d.HardCurrencyCostText = cost;
        });
        return frame.Canvas.EngineObject;
    }

    /// <summary>The icon dialog: an icon box and its description.</summary>
    public static EngineObject Icon()
    {
        var frame = DialogFrame.Create("GenericDialogIcon", new Vector2(620, 460));
        var box = GameSkin.Shape(frame.Content.Transform, "Icon Box", new Vector2(150, 150), GameSkin.Track,
            Color.FromBytes(26, 30, 56), 20);
        // The content is 460 - 60 - 150 = 250 high, so it runs from -125 to 125. The box covers
        // -27 to 123 and the text below it -110 to -40, which leaves a gap of 13.
        box.RectTransform.AnchoredPosition = new Vector2(0, 48);
        var icon = UiFactory.CreateImage(box.Transform, Color.White, new Vector2(128, 128), "Icon");
        icon.RaycastTarget = false;
        var text = GameSkin.Text(frame.Content.Transform, "Icon Text", string.Empty, 24, new Vector2(540, 70),
            color: GameSkin.InkMuted);
        text.RectTransform.AnchoredPosition = new Vector2(0, -75);
        frame.Finish<GenericDialogIconPresenter>(d =>
        {
            d.Icon = icon;
            d.IconText = text;
        });
        return frame.Canvas.EngineObject;
    }

    /// <summary>The input dialog: a text field in a dark box.</summary>
    public static EngineObject InputField()
    {
        var frame = DialogFrame.Create("GenericDialogInputField", new Vector2(660, 360), titleHeight: 80);
        var box = GameSkin.Shape(frame.Content.Transform, "Text Field", new Vector2(520, 64), GameSkin.Track,
            Color.FromBytes(26, 30, 56), 14);
        // The box is the field's target graphic, so it has to receive pointer hits for a click to
        // reach the field.
        box.RaycastTarget = true;
        var field = box.EngineObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.CharacterLimit = 24;
        var text = UiFactory.CreateLabel(box.Transform, string.Empty, 30, TextAnchor.MiddleLeft, "Text");
        text.RectTransform.Fill();
        // Insets the stretched text by 18 on each side, leaving 520 - 36 = 484 for it; the right
        // inset is negative because it is measured from the right edge.
        text.RectTransform.OffsetMin = new Vector2(18, 0);
        text.RectTransform.OffsetMax = new Vector2(-18, 0);
        // Keeps the text on one line, as the box is only 64 high.
        text.WrapText = false;
        field.TextComponent = text;
        frame.Finish<GenericDialogInputFieldPresenter>(d => d.TextField = field);
        return frame.Canvas.EngineObject;
    }

    /// <summary>The video dialog: a screen for the clip over its description.</summary>
    public static EngineObject Video()
    {
        var frame = DialogFrame.Create("GenericDialogVideo", new Vector2(760, 580));
        var screen = GameSkin.Shape(frame.Content.Transform, "Video", new Vector2(480, 270), Color.Black, radius: 10);
        // The content is 580 - 60 - 150 = 370 high, so its top is at 185, just where the screen
        // ends: 50 + 135. The screen's bottom is at -85 and the description starts at -100.
        screen.RectTransform.AnchoredPosition = new Vector2(0, 50);
        var player = screen.EngineObject.AddComponent<VideoPlayer>();
        player.TargetImage = VideoFrameImage.Create(screen.Transform);
        var description = GameSkin.Text(frame.Content.Transform, "Description", string.Empty, 24,
            new Vector2(660, 70), color: GameSkin.InkMuted);
        description.RectTransform.AnchoredPosition = new Vector2(0, -135);
        frame.Finish<GenericDialogVideoPresenter>(d =>
        {
            d.DescriptionText = description;
            d.VideoPlayer = player;
        });
        return frame.Canvas.EngineObject;
    }
}
