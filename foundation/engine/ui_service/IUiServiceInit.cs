namespace Corvane.UiService;

/// <summary>The UI service's set-up from its configuration asset.</summary>
public interface IUiServiceInit
{
    /// <summary>Adds every presenter config, then every UI set, of <paramref name="configs"/> in stored order.</summary>
    void Init(UiConfigs configs);
}
