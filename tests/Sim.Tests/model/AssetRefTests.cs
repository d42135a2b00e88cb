/*
 * Pins the hash codes, equality and text forms of the typed asset references, and which of them
 * declare a size. A hash is the GUID folded to 32 bits plus a constant of the reference's type, so
 * the expected numbers here change if either part does.
 */
namespace Sim.Tests.Model;

public sealed class AssetRefTests
{
    /// <summary>
    /// The fold is the upper half XOR the lower half. Equal halves, as in 7 and 7 or in -1, cancel
    /// to 0 and leave 13919, while an upper half of 1 over a lower half of 0 gives 13920.
    /// </summary>
    [Theory]
    [InlineData(0L, 13919)]
    [InlineData(0x0000_0007_0000_0007L, 13919)]
    [InlineData(0x0000_0001_0000_0000L, 13920)]
    [InlineData(-1L, 13919)]
    public void The_hash_is_the_guid_fold_plus_the_types_constant(long guid, int expected) =>
        Assert.Equal(expected, new AssetRefSimGameConfigs(guid).GetHashCode());

    [Fact]
    public void References_to_different_classes_hash_apart_and_never_compare_equal()
    {
        var weapons = new AssetRefSimWeaponConfigs(42);
        var gear = new AssetRefSimGearConfigs(42);

        // Both hold GUID 42, so the fold cancels out and only the distance between the two
        // constants is left.
        Assert.Equal(2046, weapons.GetHashCode() - gear.GetHashCode());
        // The cast picks the untyped Equals, which has to check the type as well as the GUID.
        Assert.False(weapons.Equals((object)gear));
        Assert.False(weapons.Equals(null));
        Assert.True(weapons.Equals((object)new AssetRefSimWeaponConfigs(42)));
        Assert.True(weapons.Equals(new AssetRefSimWeaponConfigs(42)));
        Assert.False(weapons.Equals(new AssetRefSimWeaponConfigs(43)));
    }

    /// <summary>
    /// The GUID is padded to sixteen digits, and a negative one shows its two's complement bits.
    /// </summary>
    [Theory]
    [InlineData(42L, "Id: [000000000000002A]")]
    [InlineData(0L, "Id: [0000000000000000]")]
    [InlineData(-2L, "Id: [FFFFFFFFFFFFFFFE]")]
    public void The_text_form_shows_the_guid_in_hexadecimal(long guid, string expected) =>
        Assert.Equal(expected, new AssetRefWanderAction(guid).ToString());

    /// <summary>
    /// This kind prints without the "Id: " prefix of the references above.
    /// </summary>
    [Fact]
    public void The_state_machine_references_print_as_the_kits_reference() =>
        Assert.Equal("[000000000000002A]", new AssetRefHFSMRoot(42).ToString());

    /// <summary>
    /// A default reference has GUID 0, which folds to 0, so the hash is the bare constant.
    /// </summary>
    [Theory]
    [InlineData(typeof(AssetRefAimAtTargetAction), 3503)]
    [InlineData(typeof(AssetRefSimWeaponConfigs), 16213)]
    [InlineData(typeof(AssetRefPushToEntityAction), 12307)]
    [InlineData(typeof(AssetRefRollOneToHundredRandomIntAction), 16771)]
    [InlineData(typeof(AssetRefTimerDecisionDecision), 20057)]
    [InlineData(typeof(AssetRefAIBlackboard), 2201)]
    [InlineData(typeof(AssetRefHFSMRoot), 8587)]
    public void A_default_reference_hashes_to_its_constant(Type type, int expected) =>
        Assert.Equal(expected, Activator.CreateInstance(type)!.GetHashCode());

    [Fact]
    public void Only_the_match_set_up_references_declare_their_size()
    {
        // GetField with only a name finds public fields, so a non-public SIZE would not count. The
        // names are sorted ordinally, and the expected list must keep that order.
        var withSize = typeof(AssetRefSimGameConfigs).Assembly.GetTypes()
            .Where(t => t.Name.StartsWith("AssetRef", StringComparison.Ordinal) && t.GetField("SIZE") != null)
            .Select(t => t.Name["AssetRef".Length..])
            .Order(StringComparer.Ordinal);

        Assert.Equal(
            [
                "SimAssetConfigs", "SimConsumableConfigs", "SimDestructibleConfigs", "SimDiagonalshotConfigs",
                "SimEnemyConfigs", "SimEnemyWaveConfigs", "SimEnemyWaveLayoutConfigs", "SimFrontshotConfigs",
                "SimGameConfigs", "SimGearConfigs", "SimHazardConfigs", "SimLifestealConfigs", "SimLootBoxConfigs",
                "SimMapConfigs", "SimMultishotConfigs", "SimPillConfigs", "SimSpawnOnDeathConfigs",
                "SimSpecialConfigs", "SimWallBounceConfigs", "SimWeaponConfigs",
            ],
            withSize);
    }
}
