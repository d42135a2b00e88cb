using System.Text.Json.Serialization;

namespace Corvane.UiService;

/// <summary>
/// The UI service's configuration asset: how each presenter class is loaded and which classes form each UI set.
/// Classes are stored by fully qualified name and resolved when read (<see cref="UiPresenterTypes"/>); a name that
/// resolves to nothing reads as a null class, which <see cref="UiService.Init"/> refuses when it reaches it.
/// </summary>
public sealed class UiConfigs
{
    [JsonInclude]
    private List<UiConfigSerializable> _configs = [];

    [JsonInclude]
    private List<UiSetConfigSerializable> _sets = [];

    /// <summary>The presenter configs in stored order. Setting them writes each class by its full name.</summary>
    [JsonIgnore]
    public List<UiConfig> Configs
    {
        get => [.. _configs.Select(c =>
            new UiConfig(c.AddressableAddress, c.Layer, UiPresenterTypes.Resolve(c.UiType)))];
        set => _configs = [.. value.Select(c => new UiConfigSerializable
        {
            AddressableAddress = c.AddressableAddress,
            Layer = c.Layer,
            UiType = c.UiType?.FullName ?? string.Empty,
        })];
    }

    /// <summary>The UI sets in stored order, each member resolved to its class (null when it resolves to none).</summary>
    [JsonIgnore]
    public List<UiSetConfig> Sets =>
        [.. _sets.Select(s => new UiSetConfig(s.SetId, [.. (s.UiConfigsType ?? []).Select(UiPresenterTypes.Resolve)]))];

    /// <summary>
    /// An editing step: keeps exactly <paramref name="size"/> sets. Longer lists are cut; each kept set drops the
    /// names no presenter config carries; missing sets are added with their index as id and no members.
    /// </summary>
    public void SetSetsSize(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        if (_sets.Count > size)
        {
            _sets.RemoveRange(size, _sets.Count - size);
        }

        var configured = _configs.Select(c => c.UiType).ToHashSet(StringComparer.Ordinal);
        for (var i = 0; i < size; i++)
        {
            if (i < _sets.Count)
            {
                var set = _sets[i];
                _sets[i] = set with { UiConfigsType = [.. (set.UiConfigsType ?? []).Where(configured.Contains)] };
            }
            else
            {
                _sets.Add(new UiSetConfigSerializable { SetId = i, UiConfigsType = [] });
            }
        }
    }
}
