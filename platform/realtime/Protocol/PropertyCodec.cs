/*
 * Turns room properties and lobby key lists into message bytes and back, for room requests and for
 * the room state a client gets on joining. Write and Read mirror each other: a count byte, then
 * for each property its key, a type tag and the value, so a change of order or tags on one side
 * must be made on the other. Reading throws a ProtocolException at the first count, key or tag
 * that does not fit.
 */
namespace Platform.Realtime.Protocol;

/// <summary>Writes and reads room properties and key lists: a count, then each key with a typed value.</summary>
internal static class PropertyCodec
{
    /// <summary>
    /// The tags are part of the wire format. An int 5 under the key "m" takes 8 bytes after the
    /// count: 1, 0, 109 for the key, 2 for the tag, then 5, 0, 0, 0.
    /// </summary>
    private const byte Text = 1;
    private const byte Int32 = 2;
    private const byte Int64 = 3;
    private const byte Bool = 4;

    public static void Write(MessageWriter writer, RoomProperties properties)
    {
        writer.WriteByte((byte)properties.Count);
        foreach (var (key, value) in properties)
        {
            writer.WriteText(key);
            switch (value)
            {
                case string text:
                    writer.WriteByte(Text);
                    writer.WriteText(text);
                    break;
                case int number:
                    writer.WriteByte(Int32);
                    writer.WriteInt32(number);
                    break;
                case long number:
                    writer.WriteByte(Int64);
                    writer.WriteInt64(number);
                    break;
                // Only a bool is expected here: a value of another type fails in the cast, so a
                // new type needs its own tag and an arm in Read.
                default:
                    writer.WriteByte(Bool);
                    writer.WriteBool((bool)value);
                    break;
            }
        }
    }

    public static RoomProperties Read(ref MessageReader reader)
    {
        var count = reader.ReadCount(ProtocolLimits.MaxProperties, "room properties");
        var properties = new RoomProperties();
        for (var i = 0; i < count; i++)
        {
            var key = ReadKey(ref reader);
            if (properties.ContainsKey(key))
            {
                throw new ProtocolException("A room property key is repeated.");
            }

            properties[key] = reader.ReadByte() switch
            {
                Text => reader.ReadText(ProtocolLimits.MaxTextBytes, "property text"),
                Int32 => reader.ReadInt32(),
                Int64 => reader.ReadInt64(),
                Bool => reader.ReadBool(),
                _ => throw new ProtocolException("A room property has an unknown value type."),
            };
        }

        return properties;
    }

    public static void WriteKeys(MessageWriter writer, IReadOnlyList<string> keys)
    {
        // WriteEnterRoom cuts its list to 16 keys before this call, the most ReadKeys accepts.
        writer.WriteByte((byte)keys.Count);
        foreach (var key in keys)
        {
            writer.WriteText(key);
        }
    }

    public static string[] ReadKeys(ref MessageReader reader)
    {
        var keys = new string[reader.ReadCount(ProtocolLimits.MaxProperties, "lobby keys")];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = ReadKey(ref reader);
        }

        return keys;
    }

    private static string ReadKey(ref MessageReader reader)
    {
        // The byte bound is a coarse first check, since a UTF-16 unit never needs more than 4
        // bytes in UTF-8; the length test on the decoded text is the exact one.
        var key = reader.ReadText(RoomProperties.MaxKeyLength * 4, "property key");
        return key.Length is > 0 and <= RoomProperties.MaxKeyLength
            ? key
            : throw new ProtocolException("A room property key is empty or too long.");
    }
}
