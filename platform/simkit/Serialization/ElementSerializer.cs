namespace Platform.SimKit.Serialization;

/// <summary>
/// Serialises one element of a fixed buffer or a frame-heap collection in place: the callback that collection
/// serialisers take for their elements.
/// </summary>
public unsafe delegate void ElementSerializer(void* element, FrameSerializer serializer);
