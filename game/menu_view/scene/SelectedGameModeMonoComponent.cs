/*
 * Awake registers OnAdventureSelected on the selected adventure's id, each call writes that
 * adventure's translated map name into the label, and OnDestroy removes the same handler.
 */
using Corvane.Game.Configs;
using Corvane.Game.Logic;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.MonoComponent.MainMenu;

/// <summary>The label in the menu scene that always names the map of the selected adventure.</summary>
public sealed class SelectedGameModeMonoComponent : Component
{
    private Label? _gameModeText;

    [NotCloned]
    private IGameDataProvider? _dataProvider;

    [NotCloned]
    private IGameServices? _services;

    public Label? GameModeText
    {
        get => _gameModeText;
        set => _gameModeText = value;
    }

    protected override void Awake()
    {
        _dataProvider = MainInstaller.Resolve<IGameDataProvider>();
        _services = MainInstaller.Resolve<IGameServices>();
        // Comes last because OnAdventureSelected uses _services without a null check.
        _dataProvider.AdventureDataProvider.AdventureSelectedId.InvokeObserve(OnAdventureSelected);
    }

    /// <summary>
    /// The provider is null when Awake never ran; then there is nothing to stop.
    /// </summary>
    protected override void OnDestroy() =>
        _dataProvider?.AdventureDataProvider.AdventureSelectedId.StopObserving(OnAdventureSelected);

    private void OnAdventureSelected(int previous, int current)
    {
        // The new id is the key of the adventure's config; the previous id is not needed.
        var map = _services!.ConfigsProvider.GetConfig<AdventureConfig>(current).Map;
        (_gameModeText ?? throw new InvalidOperationException("The adventure label has no text set.")).Text =
            map.GetTranslation();
    }
}
