using System.Globalization;
using Platform.SimKit.Serialization;

namespace Platform.SimKit;

/// <summary>
/// The command types a simulation accepts, numbered by their position in the game's list from 1. A command
/// travels as its number (unsigned 16-bit) followed by its fields; an unknown number is refused.
/// </summary>
public sealed class CommandRegistry
{
    private readonly Type[] _types;

    /// <summary>Builds the registry from the command types in their fixed order.</summary>
    public CommandRegistry(IReadOnlyList<Type> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        if (types.Count > ushort.MaxValue)
        {
            throw new ArgumentException("Too many command types.", nameof(types));
        }

        foreach (var type in types)
        {
            if (!typeof(SimCommand).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
            {
                throw new ArgumentException(
                    $"{type.Name} is not a concrete command with a parameterless constructor.", nameof(types));
            }

            if (types.Count(t => t == type) > 1)
            {
                throw new ArgumentException($"{type.Name} is listed twice.", nameof(types));
            }
        }

        _types = types.ToArray();
    }

    /// <summary>Number of accepted types.</summary>
    public int Count => _types.Length;

    /// <summary>The number of a command's type; throws for a type that is not accepted.</summary>
    public ushort NumberOf(SimCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        var index = Array.IndexOf(_types, command.GetType());
        return index >= 0
            ? (ushort)(index + 1)
            : throw new ArgumentException($"Command type {command.GetType().Name} is not registered.", nameof(command));
    }

    /// <summary>A new, empty command of the type numbered <paramref name="number"/>; unknown numbers throw.</summary>
    public SimCommand Create(ushort number)
    {
        if (number == 0 || number > _types.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(number), number, string.Create(CultureInfo.InvariantCulture,
                $"Unknown command number {number}: the simulation accepts 1 to {_types.Length}."));
        }

        return (SimCommand)Activator.CreateInstance(_types[number - 1])!;
    }

    /// <summary>Writes a command as its number (unsigned 16-bit) followed by its fields.</summary>
    public void Write(BitStream stream, SimCommand command)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var number = NumberOf(command);
        stream.Serialize(ref number);
        command.Serialize(stream);
    }

    /// <summary>Reads a command written by <see cref="Write"/>; an unknown number or a short stream throws.</summary>
    public SimCommand Read(BitStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ushort number = 0;
        stream.Serialize(ref number);
        var command = Create(number);
        command.Serialize(stream);
        return command;
    }
}
