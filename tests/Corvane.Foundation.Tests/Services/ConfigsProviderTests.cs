/*
 * Pins how ConfigsProvider stores configs: one table per type, keyed by an int id and fixed once
 * it is added. AddConfigs builds a table from a list and an id selector, while AddSingletonConfig
 * makes a table with one entry under id 0, which is the entry GetConfig without an id reads. The
 * failure cases separate a type that was never added, a type added twice and a table without an
 * entry 0.
 */
namespace Corvane.Foundation.Tests.Services;

public sealed class ConfigsProviderTests
{
    /// <summary>
    /// Compared with the whole exception message, with {0} filled by the full type name, so a
    /// change of wording in the provider has to be made here too.
    /// </summary>
    private const string NotSingleMessage =
        "The Config container for {0} is not a single config container. " +
        "Use either 'GetConfig<T>(int id)' or 'GetConfigsList<T>()' to get your needed config";

    [Fact]
    public void A_table_keeps_the_order_of_its_list_even_when_ids_are_not_ascending()
    {
        var provider = new ConfigsProvider();
        List<WeaponConfig> list = [new(30, "axe"), new(10, "sword"), new(20, "bow")];

        provider.AddConfigs(c => c.Id, list);
        // Changes the caller's list after the hand-over. The provider must not see id 40, which
        // the last check confirms.
        list.Add(new WeaponConfig(40, "late"));

        Assert.Equal(["axe", "sword", "bow"], provider.GetConfigsList<WeaponConfig>().Select(c => c.Name));
        Assert.Equal([30, 10, 20], provider.GetConfigsDictionary<WeaponConfig>().Keys);
        Assert.Equal("sword", provider.GetConfig<WeaponConfig>(10).Name);
        Assert.Throws<KeyNotFoundException>(() => provider.GetConfig<WeaponConfig>(40));
    }

    [Fact]
    public void Lists_are_new_copies_and_the_dictionary_is_the_same_read_only_table_every_time()
    {
        var provider = new ConfigsProvider();
        provider.AddConfigs(c => c.Id, [new WeaponConfig(1, "sword")]);

        // Empties only the returned copy; the table behind it must keep its entry.
        provider.GetConfigsList<WeaponConfig>().Clear();

        Assert.Single(provider.GetConfigsList<WeaponConfig>());
        Assert.Same(provider.GetConfigsDictionary<WeaponConfig>(), provider.GetConfigsDictionary<WeaponConfig>());
        // Passes if the dictionary does not implement IDictionary at all or implements it as
        // read-only. It fails only when a caller could cast it and write to it.
        Assert.False(provider.GetConfigsDictionary<WeaponConfig>() is IDictionary<int, WeaponConfig> { IsReadOnly: false });
    }

    [Fact]
    public void A_single_config_is_a_table_with_one_entry_under_id_zero()
    {
        var provider = new ConfigsProvider();
        var game = new GameConfig { Players = 5 };

        provider.AddSingletonConfig(game);

        Assert.Same(game, provider.GetConfig<GameConfig>());
        Assert.Same(game, provider.GetConfig<GameConfig>(0));
        Assert.Equal([game], provider.GetConfigsList<GameConfig>());
    }

    /// <summary>
    /// The entry is found by its id and not by its position: 3, 0, 5 gives "id 0" although it is
    /// second. An empty list still registers the type, so the error is InvalidOperationException
    /// and not KeyNotFoundException.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 0, 5 }, "id 0")]
    [InlineData(new[] { 3, 5 }, null)]
    [InlineData(new int[0], null)]
    public void Get_config_without_an_id_needs_an_entry_under_id_zero(int[] ids, string? expected)
    {
        var provider = new ConfigsProvider();
        provider.AddConfigs(c => c.Id, ids.Select(id => new WeaponConfig(id, "id " + id)).ToList());

        if (expected is not null)
        {
            Assert.Equal(expected, provider.GetConfig<WeaponConfig>().Name);
            return;
        }

        var error = Assert.Throws<InvalidOperationException>(() => provider.GetConfig<WeaponConfig>());
        Assert.Equal(string.Format(NotSingleMessage, typeof(WeaponConfig).FullName), error.Message);
        Assert.Equal(ids.Length, provider.GetConfigsList<WeaponConfig>().Count);
    }

    [Fact]
    public void A_repeated_id_fails_and_registers_nothing_for_the_type()
    {
        var provider = new ConfigsProvider();

        Assert.Throws<ArgumentException>(() =>
            provider.AddConfigs(c => c.Id, [new WeaponConfig(1, "a"), new WeaponConfig(1, "b")]));

        // The failed call must leave no partial table behind; otherwise this lookup would succeed
        // and the corrected AddConfigs below would be refused as a second registration.
        Assert.Throws<KeyNotFoundException>(() => provider.GetConfigsList<WeaponConfig>());
        provider.AddConfigs(c => c.Id, [new WeaponConfig(1, "a")]);
        Assert.Equal("a", provider.GetConfig<WeaponConfig>(1).Name);
    }

    [Fact]
    public void A_type_is_registered_once_and_unknown_types_are_not_found()
    {
        var provider = new ConfigsProvider();
        provider.AddConfigs(c => c.Id, [new WeaponConfig(1, "first")]);

        Assert.Throws<ArgumentException>(() => provider.AddConfigs(c => c.Id, [new WeaponConfig(2, "second")]));
        // Single configs and tables share one registration per type, so neither method can replace
        // what the other added.
        Assert.Throws<ArgumentException>(() => provider.AddSingletonConfig(new WeaponConfig(3, "third")));

        Assert.Equal(["first"], provider.GetConfigsList<WeaponConfig>().Select(c => c.Name));
        Assert.Throws<KeyNotFoundException>(() => provider.GetConfig<GameConfig>());
        Assert.Throws<KeyNotFoundException>(() => provider.GetConfigsDictionary<GameConfig>());
    }

    /// <summary>
    /// A value type, so these tests compare names and ids; GameConfig is a class, which lets the
    /// single config test check for the same instance.
    /// </summary>
    private readonly record struct WeaponConfig(int Id, string Name);

    private sealed class GameConfig
    {
        public int Players { get; init; }
    }
}
