using System.Globalization;

namespace Platform.SimKit;

/// <summary>A player slot, 0 to <see cref="MaxPlayers"/> − 1. Four bytes; hashes to its slot value.</summary>
public readonly struct PlayerRef : IEquatable<PlayerRef>
{
    /// <summary>Number of player slots every frame has.</summary>
    public const int MaxPlayers = 5;

    /// <summary>Wraps a slot number.</summary>
    public PlayerRef(int slot) => Slot = slot;

    /// <summary>The 0-based slot.</summary>
    public int Slot { get; }

    /// <summary>True when the slot is within 0 to <see cref="MaxPlayers"/> − 1.</summary>
    public bool IsValid => (uint)Slot < MaxPlayers;

    /// <inheritdoc/>
    public bool Equals(PlayerRef other) => Slot == other.Slot;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is PlayerRef other && Equals(other);

    /// <summary>The slot value.</summary>
    public override int GetHashCode() => Slot;

    /// <inheritdoc/>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"Player {Slot}");

    /// <summary>The slot of a player.</summary>
    public static implicit operator int(PlayerRef player) => player.Slot;

    /// <summary>The player of a slot.</summary>
    public static implicit operator PlayerRef(int slot) => new(slot);

    /// <summary>Value equality.</summary>
    public static bool operator ==(PlayerRef a, PlayerRef b) => a.Equals(b);

    /// <summary>Value inequality.</summary>
    public static bool operator !=(PlayerRef a, PlayerRef b) => !a.Equals(b);
}
