using System.Numerics;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Game.Presenters;

/// <summary>
/// The dialog with an icon: the sprite of an id from the asset resolver, fitted into the icon's authored size with its
/// proportions kept, over a description.
/// </summary>
public sealed class GenericDialogIconPresenter : GenericDialogPresenterBase
{
    private Image? _icon;
    private Label? _iconText;
    private Vector2 _defaultIconSize;

    // Each showing asks for its own sprite; one that arrives for an older showing is not shown.
    [NotCloned]
    private int _showing;

    public Image? Icon
    {
        get => _icon;
        set => _icon = value;
    }

    public Label? IconText
    {
        get => _iconText;
        set => _iconText = value;
    }

    /// <summary>The icon's place, for callers that animate something towards it.</summary>
    public Transform IconPosition => Required(_icon, "icon").Transform;

    /// <summary>Fills the common parts and the description, then shows the sprite of <paramref name="id"/> once it is
    /// loaded.</summary>
    public void SetInfo<TId>(string title, string descText, TId id, bool showCloseButton, GenericDialogButton button,
        Action? closeCallback)
        where TId : struct, Enum
    {
        SetBaseInfo(title, showCloseButton, button, closeCallback);
        Required(_iconText, "icon text").Text = descText;
        var icon = Required(_icon, "icon");
        icon.Sprite = null;
        icon.Enabled = false;
        ShowIcon(id, ++_showing);
    }

    /// <summary>Remembers the icon's authored size, the box every sprite is fitted into.</summary>
    protected override void OnAwake() => _defaultIconSize = Required(_icon, "icon").RectTransform.SizeDelta;

    private async void ShowIcon<TId>(TId id, int showing)
        where TId : struct, Enum
    {
        Sprite? sprite;
        try
        {
            sprite = await Services.AssetResolverService.RequestAsset<TId, Sprite>(id, instantiate: false);
        }
        catch (Exception e)
        {
            Engine.Current.Log.Error($"The icon of {id} could not be loaded: {e.Message}", e);
            return;
        }

        if (!IsAlive || sprite is null || showing != _showing || _icon is not { IsAlive: true } icon)
        {
            return;
        }

        var aspect = sprite.Rect.Width / sprite.Rect.Height;
        var width = MathF.Min(_defaultIconSize.X, _defaultIconSize.Y * aspect);
        icon.RectTransform.SizeDelta = new Vector2(width, width / aspect);
        icon.Sprite = sprite;
        icon.Enabled = true;
    }
}
