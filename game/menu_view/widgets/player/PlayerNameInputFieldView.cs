using Corvane.Game.Commands;
using Corvane.Game.Localization;
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>
/// The player's display name, which a tap lets the player change through the text-field dialog. The typed name
/// shows at once and goes to the backend as typed; the name the backend keeps comes back through the nickname.
/// </summary>
public sealed class PlayerNameInputFieldView : Component
{
    private Button? _textButton;
    private Label? _nameText;

    [NotCloned]
    private IGameDataProvider? _dataProvider;

    [NotCloned]
    private IGameServices? _services;

    public Button? TextButton
    {
        get => _textButton;
        set => _textButton = value;
    }

    /// <summary>The name's text; the label on this object when left empty.</summary>
    public Label? NameText
    {
        get => _nameText;
        set => _nameText = value;
    }

    protected override void Awake()
    {
        _dataProvider = MainInstaller.Resolve<IGameDataProvider>();
        _services = MainInstaller.Resolve<IGameServices>();
        _nameText ??= GetComponent<Label>();
        Required(_textButton, "text button").OnClick.AddListener(OpenDialog);
        _dataProvider.PlayerDataProvider.NicknameId.InvokeObserve(OnNicknameChanged);
    }

    protected override void OnDestroy() => _dataProvider?.PlayerDataProvider.NicknameId.StopObserving(OnNicknameChanged);

    private void OnNicknameChanged(string? previous, string? current) =>
        Required(_nameText, "name text").Text = _dataProvider!.PlayerDataProvider.Nickname;

    private void OpenDialog() => _services!.GenericDialogService.OpenInputFieldDialog(
        ScriptLocalization.MainMenu.NameHeroTitle, _dataProvider!.PlayerDataProvider.Nickname,
        new GenericDialogButton<string>(ScriptLocalization.General.Yes, OnNameSet), true);

    private void OnNameSet(string newName)
    {
        Required(_nameText, "name text").Text = newName;
        _services!.CommandService.ExecuteCommand(new UpdatePlayerNicknameCommand { Nickname = newName });
    }

    private T Required<T>(T? part, string what)
        where T : class =>
        part ?? throw new InvalidOperationException($"The name field has no {what} set.");
}
