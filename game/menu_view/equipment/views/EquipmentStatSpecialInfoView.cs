/*
 * Shows one special's heading, name and picture, and opens a dialog about it on a tap. SetInfo
 * stores the id that a later tap reads, so the row can be given another special without touching
 * the button. Awake hooks the button up once, and the dialog's own button leads back to
 * CloseDialog through the same dialog service.
 */
using Corvane.Game.Localization;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>A special-ability row of the equipment screen; a tap opens the special's video with its description.</summary>
public sealed class EquipmentStatSpecialInfoView : Component
{
    [NotCloned]
    private IGameServices? _services;

    /// <summary>
    /// Written by SetInfo and read when the popup opens; until SetInfo has run it holds the enum's
    /// default value.
    /// </summary>
    [NotCloned]
    private GameId _specialGameId;

    public Image? SpecialImage { get; set; }

    public Label? SpecialText { get; set; }

    public Label? HeadingText { get; set; }

    public Button? SpecialButton { get; set; }

    /// <summary>The special the row shows.</summary>
    public GameId SpecialGameId => _specialGameId;

    public void SetInfo(string headingText, GameId specialGameId, Sprite? sprite)
    {
        _specialGameId = specialGameId;
        Required(HeadingText).Text = headingText;
        Required(SpecialText).Text = specialGameId.GetTranslation();
        Required(SpecialImage).Sprite = sprite;
    }

    /// <summary>The special's video dialog: its name, its description and one button that closes it.</summary>
    public void ShowInfoPopup()
    {
        var services = _services ??= MainInstaller.Resolve<IGameServices>();
        var localization = Platform.Engine.Engine.Current.Localization;
        // The description is looked up under the name's term with "Description" appended, so
        // renaming a term means renaming both entries.
        services.GenericDialogService.OpenVideoDialog(_specialGameId.GetTranslation(),
            localization.GetTranslation(_specialGameId.GetTranslationTerm() + "Description"), _specialGameId, true,
            new GenericDialogButton(ScriptLocalization.General.AWESOME, CloseDialog));
    }

    /// <summary>
    /// Resolves the services itself if Awake has not stored them yet.
    /// </summary>
    public void CloseDialog() => (_services ??= MainInstaller.Resolve<IGameServices>()).GenericDialogService.CloseDialog();

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        Required(SpecialButton).OnClick.AddListener(ShowInfoPopup);
    }

    private T Required<T>(T? part)
        where T : class =>
        part ?? throw new InvalidOperationException($"The special row '{EngineObject.Name}' has no {typeof(T).Name}.");
}
