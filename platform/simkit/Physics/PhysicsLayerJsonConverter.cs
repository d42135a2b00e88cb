/*
 * Turns a JSON layer name or number into a layer index checked against the process-wide table, so
 * PhysicsLayers.Initialize must run before such content is read.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.SimKit.Physics;

/// <summary>
/// Content form of a physics layer number: the layer's name in the process-wide <see cref="PhysicsLayers"/> table
/// ("Playable Target"), or its number.
/// </summary>
public sealed class PhysicsLayerJsonConverter : JsonConverter<int>
{
    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Tested first so an early load fails as a JsonException, not the
        // InvalidOperationException that Table would throw.
        if (!PhysicsLayers.IsInitialized)
        {
            throw new JsonException("Physics layers are named before the physics layer table is set up.");
        }

        var table = PhysicsLayers.Table;
        if (reader.TokenType == JsonTokenType.String)
        {
            var name = reader.GetString()!;
            return table.TryGetLayer(name, out var layer)
                ? layer
                : throw new JsonException($"There is no physics layer named '{name}'.");
        }

        // The unsigned compare also rejects negatives: with 3 layers, 2 passes but 3 and -1
        // (4294967295 as uint) fall to the throw below, as do fractions.
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number)
            && (uint)number < (uint)table.Count)
        {
            return number;
        }

        throw new JsonException("A physics layer is a layer name, or the number of a layer of the table.");
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Content is only read.");
}
