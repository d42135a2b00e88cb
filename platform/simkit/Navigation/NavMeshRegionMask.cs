using System.Globalization;
using System.Text.Json.Serialization;

namespace Platform.SimKit.Navigation;

/// <summary>
/// Which regions of a navigation mesh may be walked: bit r set allows the polygons of region r (0 to 63).
/// <see cref="Default"/> allows every region; the zero mask allows none. 8 bytes of plain data.
/// </summary>
[JsonConverter(typeof(NavMeshRegionMaskJsonConverter))]
public readonly struct NavMeshRegionMask : IEquatable<NavMeshRegionMask>
{
    /// <summary>Most regions a mesh can have.</summary>
    public const int MaxRegions = 64;

    public readonly ulong Bits;

    public NavMeshRegionMask(ulong bits) => Bits = bits;

    /// <summary>Every region.</summary>
    public static NavMeshRegionMask Default => new(ulong.MaxValue);

    /// <summary>No region.</summary>
    public static NavMeshRegionMask None => default;

    /// <summary>The mask of one region.</summary>
    public static NavMeshRegionMask Of(int region) => (uint)region < MaxRegions
        ? new NavMeshRegionMask(1UL << region)
        : throw new ArgumentOutOfRangeException(nameof(region), region, "Regions are numbered from 0 to 63.");

    /// <summary>True when polygons of <paramref name="region"/> may be walked.</summary>
    public bool Allows(int region) => (uint)region < MaxRegions && (Bits & (1UL << region)) != 0;

    /// <summary>The regions both masks allow.</summary>
    public static NavMeshRegionMask operator &(NavMeshRegionMask a, NavMeshRegionMask b) => new(a.Bits & b.Bits);

    /// <summary>The regions either mask allows.</summary>
    public static NavMeshRegionMask operator |(NavMeshRegionMask a, NavMeshRegionMask b) => new(a.Bits | b.Bits);

    public static bool operator ==(NavMeshRegionMask a, NavMeshRegionMask b) => a.Bits == b.Bits;

    public static bool operator !=(NavMeshRegionMask a, NavMeshRegionMask b) => a.Bits != b.Bits;

    public bool Equals(NavMeshRegionMask other) => Bits == other.Bits;

    public override bool Equals(object? obj) => obj is NavMeshRegionMask other && Equals(other);

    /// <summary>The kit's hash of a 64-bit value: low 32 bits XOR high 32 bits.</summary>
    public override int GetHashCode() => (int)Bits ^ (int)(Bits >> 32);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"Regions {Bits:X16}");
}
