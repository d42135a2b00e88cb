using Platform.SimKit.Serialization;

namespace Sim;

/// <summary>The match set-up's container references on the kit's bit stream: each as its 64-bit GUID.</summary>
public static class BitStreamExtensions
{
    /// <summary>Writes or reads the reference's GUID.</summary>
    public static void Serialize(this BitStream stream, ref AssetRefSimGameConfigs reference)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var id = reference.Id;
        stream.Serialize(ref id);
        reference = new AssetRefSimGameConfigs(id);
    }

    /// <summary>Writes or reads the reference's GUID.</summary>
    public static void Serialize(this BitStream stream, ref AssetRefSimMapConfigs reference)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var id = reference.Id;
        stream.Serialize(ref id);
        reference = new AssetRefSimMapConfigs(id);
    }

    /// <summary>Writes or reads the reference's GUID.</summary>
    public static void Serialize(this BitStream stream, ref AssetRefSimEnemyConfigs reference)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var id = reference.Id;
        stream.Serialize(ref id);
        reference = new AssetRefSimEnemyConfigs(id);
    }

    /// <summary>Writes or reads the reference's GUID.</summary>
    public static void Serialize(this BitStream stream, ref AssetRefSimEnemyWaveConfigs reference)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var id = reference.Id;
        stream.Serialize(ref id);
        reference = new AssetRefSimEnemyWaveConfigs(id);
    }

    /// <summary>Writes or reads the reference's GUID.</summary>
    public static void Serialize(this BitStream stream, ref AssetRefSimEnemyWaveLayoutConfigs reference)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var id = reference.Id;
        stream.Serialize(ref id);
        reference = new AssetRefSimEnemyWaveLayoutConfigs(id);
    }

    /// <summary>Writes or reads the reference's GUID.</summary>
    public static void Serialize(this BitStream stream, ref AssetRefSimSpawnOnDeathConfigs reference)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var id = reference.Id;
        stream.Serialize(ref id);
        reference = new AssetRefSimSpawnOnDeathConfigs(id);
    }

    /// <summary>Writes or reads the reference's GUID.</summary>
    public static void Serialize(this BitStream stream, ref AssetRefSimMultishotConfigs reference)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var id = reference.Id;
        stream.Serialize(ref id);
        reference = new AssetRefSimMultishotConfigs(id);
    }

    /// <summary>Writes or reads the reference's GUID.</summary>
    public static void Serialize(this BitStream stream, ref AssetRefSimFrontshotConfigs reference)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var id = reference.Id;
        stream.Serialize(ref id);
        reference = new AssetRefSimFrontshotConfigs(id);
    }

    /// <summary>Writes or reads the reference's GUID.</summary>
    public static void Serialize(this BitStream stream, ref AssetRefSimDiagonalshotConfigs reference)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var id = reference.Id;
        stream.Serialize(ref id);
        reference = new AssetRefSimDiagonalshotConfigs(id);
    }

    /// <summary>Writes or reads the reference's GUID.</summary>
    public static void Serialize(this BitStream stream, ref AssetRefSimLifestealConfigs reference)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var id = reference.Id;
        stream.Serialize(ref id);
        reference = new AssetRefSimLifestealConfigs(id);
    }

    /// <summary>Writes or reads the reference's GUID.</summary>
    public static void Serialize(this BitStream stream, ref AssetRefSimWallBounceConfigs reference)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var id = reference.Id;
        stream.Serialize(ref id);
        reference = new AssetRefSimWallBounceConfigs(id);
    }

    /// <summary>Writes or reads the reference's GUID.</summary>
    public static void Serialize(this BitStream stream, ref AssetRefSimWeaponConfigs reference)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var id = reference.Id;
        stream.Serialize(ref id);
        reference = new AssetRefSimWeaponConfigs(id);
    }

    /// <summary>Writes or reads the reference's GUID.</summary>
    public static void Serialize(this BitStream stream, ref AssetRefSimGearConfigs reference)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var id = reference.Id;
        stream.Serialize(ref id);
        reference = new AssetRefSimGearConfigs(id);
    }

    /// <summary>Writes or reads the reference's GUID.</summary>
    public static void Serialize(this BitStream stream, ref AssetRefSimConsumableConfigs reference)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var id = reference.Id;
        stream.Serialize(ref id);
        reference = new AssetRefSimConsumableConfigs(id);
    }

    /// <summary>Writes or reads the reference's GUID.</summary>
    public static void Serialize(this BitStream stream, ref AssetRefSimPillConfigs reference)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var id = reference.Id;
        stream.Serialize(ref id);
        reference = new AssetRefSimPillConfigs(id);
    }

    /// <summary>Writes or reads the reference's GUID.</summary>
    public static void Serialize(this BitStream stream, ref AssetRefSimSpecialConfigs reference)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var id = reference.Id;
        stream.Serialize(ref id);
        reference = new AssetRefSimSpecialConfigs(id);
    }

    /// <summary>Writes or reads the reference's GUID.</summary>
    public static void Serialize(this BitStream stream, ref AssetRefSimHazardConfigs reference)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var id = reference.Id;
        stream.Serialize(ref id);
        reference = new AssetRefSimHazardConfigs(id);
    }

    /// <summary>Writes or reads the reference's GUID.</summary>
    public static void Serialize(this BitStream stream, ref AssetRefSimAssetConfigs reference)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var id = reference.Id;
        stream.Serialize(ref id);
        reference = new AssetRefSimAssetConfigs(id);
    }

    /// <summary>Writes or reads the reference's GUID.</summary>
    public static void Serialize(this BitStream stream, ref AssetRefSimDestructibleConfigs reference)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var id = reference.Id;
        stream.Serialize(ref id);
        reference = new AssetRefSimDestructibleConfigs(id);
    }

    /// <summary>Writes or reads the reference's GUID.</summary>
    public static void Serialize(this BitStream stream, ref AssetRefSimLootBoxConfigs reference)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var id = reference.Id;
        stream.Serialize(ref id);
        reference = new AssetRefSimLootBoxConfigs(id);
    }
}
