using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Platform.Engine.Objects;

/// <summary>
/// Base of everything the engine can destroy: engine objects and components. Once destroyed, a thing compares
/// equal to null with <c>==</c> (and <see cref="Exists"/> says false), so code holding a reference across frames
/// can test it the same way it tests for null. <see cref="object.Equals(object)"/> stays identity, so collections
/// never confuse two destroyed things; and <c>is null</c> is a plain reference test that ignores destruction.
/// </summary>
public abstract class Destroyable
{
    private protected Destroyable()
    {
    }

    /// <summary>True once the engine has destroyed this (at the end of the frame in which it was asked to).</summary>
    public bool IsDestroyed { get; private protected set; }

    /// <summary>True until the engine has destroyed this.</summary>
    public bool IsAlive => !IsDestroyed;

    /// <summary>True when <paramref name="item"/> is a reference to something not destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] Destroyable? item) => item is not null && !item.IsDestroyed;

    public static bool operator ==(Destroyable? left, Destroyable? right)
    {
        var leftGone = !Exists(left);
        var rightGone = !Exists(right);
        return leftGone || rightGone ? leftGone && rightGone : ReferenceEquals(left, right);
    }

    public static bool operator !=(Destroyable? left, Destroyable? right) => !(left == right);

    /// <summary>Asks for destruction at the end of the current frame.</summary>
    public abstract void Destroy();

    /// <summary>Asks for destruction once <paramref name="delay"/> seconds of scaled game time have passed.</summary>
    public abstract void Destroy(float delay);

    public sealed override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public sealed override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}
