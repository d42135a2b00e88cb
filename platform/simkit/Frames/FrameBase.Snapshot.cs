/*
 * Turns a frame's whole state into one byte sequence and puts it back, so another simulation of
 * the same layout can continue from it. Writing goes through SerializeState, which sizes the
 * snapshot first and then emits layout, frame number, state parts, player data and checksum with a
 * running offset. RestoreState reads the same sequence with the same kind of offset, validates it
 * completely, and only then overwrites the frame's memory and rebuilds what is derived from it.
 * Writer, size calculation, reader and checksum each walk the parts in one shared order, so a
 * change to one must be made in the others.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Platform.SimKit.Serialization;

namespace Platform.SimKit;

public abstract unsafe partial class FrameBase
{
    /// <summary>
    /// Written as the first four bytes and compared before anything else is parsed, so bytes of
    /// another kind are refused at once.
    /// </summary>
    private const uint SnapshotMagic = 0x31464B53; // "SKF1"
    /// <summary>
    /// Caps one player's data at 65536 bytes on both sides: it is the size given to the writing
    /// stream and the largest length ReadPlayer accepts.
    /// </summary>
    private const int MaxPlayerDataBytes = 1 << 16;
    /// <summary>
    /// The record whose serialised form sits in the same slot of _playerBytes. It is compared by
    /// reference, so changing a record in place after it was serialised would go unnoticed and the
    /// old bytes would be sent.
    /// </summary>
    private readonly RuntimePlayer?[] _playerBytesOf = new RuntimePlayer?[PlayerRef.MaxPlayers];
    private readonly byte[][] _playerBytes = new byte[PlayerRef.MaxPlayers][];

    /// <summary>
    /// The whole frame state as bytes, for a peer that joins or rejoins a running match: the layout it needs,
    /// the frame number and verified flag, globals, kit header, entity table, component rows, heap, each slot's
    /// player data and the checksum. The bytes are those of the frame's memory, so a frame restored from them
    /// (<see cref="RestoreState"/>) is identical, heap offsets included, and has the same checksum.
    /// </summary>
    public byte[] SerializeState()
    {
        // Sizing and writing are two passes over the same state, so the frame must not change
        // between them.
        var bytes = new byte[SnapshotSize()];
        SerializeState(bytes);
        return bytes;
    }

    /// <summary>The length of the frame's snapshot as <see cref="SerializeState(Span{byte})"/> writes it now.</summary>
    public int SnapshotSize()
    {
        // The fixed parts are the magic (4), frame number (4), verified flag (1), used heap size
        // (4) and checksum (8), 21 bytes beside layout and state. StateSize makes the sum a long,
        // so an oversized state is caught below instead of wrapping in the cast.
        var size = 4 + LayoutBytes() + 4 + 1 + 4 + StateSize() + 8;
        for (var slot = 0; slot < PlayerRef.MaxPlayers; slot++)
        {
            // An empty slot costs its presence byte alone; a filled one adds a four-byte length
            // and the data. With 10 bytes of player data the slot takes 1 + 4 + 10 = 15.
            size += 1 + (_playerData[slot] == null ? 0 : 4 + PlayerBytes(slot).Length);
        }

        if (size > Array.MaxLength)
        {
            throw new InvalidOperationException("The frame state is too large for one snapshot.");
        }

        return (int)size;
    }

    /// <summary>
    /// Writes the frame's snapshot (see <see cref="SerializeState()"/>) into <paramref name="destination"/> and
    /// returns its length, allocating nothing, so a caller that snapshots often keeps one buffer for it.
    /// </summary>
    /// <exception cref="ArgumentException">The destination is shorter than <see cref="SnapshotSize"/>.</exception>
    public int SerializeState(Span<byte> destination)
    {
        // This call also fills the player byte cache through PlayerBytes, so the loop further down
        // copies those arrays without serialising again.
        if (destination.Length < SnapshotSize())
        {
            throw new ArgumentException("The buffer is shorter than the frame's snapshot.", nameof(destination));
        }

        var span = destination;
        var at = 0;
        WriteInt32(span, ref at, (int)SnapshotMagic);
        WriteLayout(span, ref at);
        WriteInt32(span, ref at, Number);
        span[at++] = IsVerified ? (byte)1 : (byte)0;
        // The heap's length travels ahead of the state because the reader takes it from here; the
        // lengths of the entity table and component rows come from the frame header inside the
        // state.
        WriteInt32(span, ref at, _heap.UsedBytes);
        WriteState(span, ref at);

        for (var slot = 0; slot < PlayerRef.MaxPlayers; slot++)
        {
            span[at++] = _playerData[slot] == null ? (byte)0 : (byte)1;
            if (_playerData[slot] != null)
            {
                var player = PlayerBytes(slot);
                WriteInt32(span, ref at, player.Length);
                player.CopyTo(span[at..]);
                at += player.Length;
            }
        }

        // The checksum comes last and takes the final eight bytes, which is why the returned
        // length is at + 8.
        BinaryPrimitives.WriteUInt64LittleEndian(span[at..], CalculateChecksum());
        return at + 8;
    }

    // The slot's player data as the snapshot carries it, written once per delivered record (a record is not
    // changed once delivered), so snapshots of a running match allocate nothing for it.
    private byte[] PlayerBytes(int slot)
    {
        var data = _playerData[slot]!;
        if (!ReferenceEquals(_playerBytesOf[slot], data))
        {
            var stream = BitStream.ForWriting(MaxPlayerDataBytes);
            data.SerializeUserData(stream);
            _playerBytes[slot] = stream.ToArray();
            // Stored only after the bytes are, so if SerializeUserData throws, the slot does not
            // pass for cached and the next call serialises it again.
            _playerBytesOf[slot] = data;
        }

        return _playerBytes[slot];
    }

    /// <summary>
    /// Replaces this frame's state with a snapshot of <see cref="SerializeState()"/> taken from a frame of the same
    /// simulation set-up. The snapshot is checked whole before anything is written (its layout, the entity table,
    /// the component bookkeeping, the heap's blocks and the checksum over all of it); a bad one throws
    /// <see cref="InvalidDataException"/> and leaves the frame as it was. Player data needs the context's
    /// <see cref="FrameContextArgs.RuntimePlayerFactory"/>.
    /// </summary>
    public void RestoreState(ReadOnlySpan<byte> snapshot)
    {
        var at = 0;
        if ((uint)ReadInt32(snapshot, ref at) != SnapshotMagic)
        {
            throw new InvalidDataException("The bytes are not a frame snapshot.");
        }

        // The layout has to match before any later read, because the sizes of the globals, header
        // and rows used below are this frame's own.
        CheckLayout(snapshot, ref at);
        var number = ReadInt32(snapshot, ref at);
        var verified = ReadBytes(snapshot, ref at, 1)[0];
        var heapUsed = ReadInt32(snapshot, ref at);
        // The heap size is checked here because it becomes a read length further down, and the
        // flag because the writer emits only 0 or 1.
        if (number < 0 || verified > 1 || heapUsed < 0 || heapUsed > _layout.HeapSize)
        {
            throw new InvalidDataException("The frame snapshot's frame number, flag or heap size is out of range.");
        }

        var globals = ReadBytes(snapshot, ref at, _globalsSize);
        var headerBytes = ReadBytes(snapshot, ref at, sizeof(FrameHeader));
        var header = MemoryMarshal.Read<FrameHeader>(headerBytes);
        // The frame number is stored twice, on its own and in the header, and both must agree. The
        // unsigned comparison refuses a negative high water mark together with one above the
        // capacity.
        if (header.Number != number || (uint)header.EntityHighWater > (uint)_layout.EntityCapacity)
        {
            throw new InvalidDataException("The frame snapshot's header is inconsistent.");
        }

        var entities = ReadBytes(snapshot, ref at, header.EntityHighWater * sizeof(EntityRecord));
        var rows = new int[_layout.TypeCount + 1];
        for (var id = 1; id <= _layout.TypeCount; id++)
        {
            var top = header.ComponentTops[id];
            // A type's rows reach at most to the entity high water mark, so the bound is checked
            // before the top is multiplied into a read length.
            if ((uint)top > (uint)header.EntityHighWater)
            {
                throw new InvalidDataException("The frame snapshot's component bookkeeping is inconsistent.");
            }

            // Remembers where each type's rows start, so the checksum and the final copy can slice
            // them without parsing again.
            rows[id] = at;
            ReadBytes(snapshot, ref at, top * _layout.TypeStrides[id]);
        }

        var heap = ReadBytes(snapshot, ref at, heapUsed);
        var players = new RuntimePlayer?[PlayerRef.MaxPlayers];
        for (var slot = 0; slot < players.Length; slot++)
        {
            // Players are built into a local array, so a missing factory or unreadable data throws
            // while the frame is still untouched.
            players[slot] = ReadPlayer(snapshot, ref at);
        }

        var checksum = BinaryPrimitives.ReadUInt64LittleEndian(ReadBytes(snapshot, ref at, 8));
        if (at != snapshot.Length)
        {
            throw new InvalidDataException("The frame snapshot has bytes after its end.");
        }

        // The heap is validated only when the entity table has no fault, and the first fault found
        // is the one reported.
        var fault = CheckEntityTable(header, MemoryMarshal.Cast<byte, EntityRecord>(entities))
            ?? FrameHeap.Validate(heap, _layout.HeapSize, header.MapEntities.Offset);
        if (fault != null)
        {
            throw new InvalidDataException($"The frame snapshot is damaged: {fault}.");
        }

        if (SnapshotChecksum(snapshot, globals, headerBytes, entities, rows, header, heap) != checksum)
        {
            throw new InvalidDataException("The frame snapshot's checksum does not match its state.");
        }

        // The first write to the frame. Every check stands above this point; one added below could
        // throw with the state half replaced.
        globals.CopyTo(new Span<byte>(_globals, _globalsSize));
        // The old high water mark, row tops and heap use tell CopyInto how much earlier data to
        // clear, so these copies must run before the header is overwritten.
        CopyInto(entities, (byte*)_entities, sizeof(EntityRecord), _header->EntityHighWater);
        for (var id = 1; id <= _layout.TypeCount; id++)
        {
            var stride = _layout.TypeStrides[id];
            CopyInto(snapshot.Slice(rows[id], header.ComponentTops[id] * stride), _block + _layout.TypeOffsets[id],
                stride, _header->ComponentTops[id]);
        }

        CopyInto(heap, _heap.Base, 1, _heap.UsedBytes);
        _heap.TouchRestored();
        headerBytes.CopyTo(new Span<byte>(_header, sizeof(FrameHeader)));
        // From here the new header and entity table are in place, which MarkRestored and
        // RebuildHolders both depend on, since they read the entity records up to the new high
        // water mark.
        MarkRestored();
        RebuildHolders();
        // Overwrites every slot, so a player absent from the snapshot becomes null. The restored
        // records are new objects and therefore miss the byte cache, which is refilled at the next
        // snapshot.
        players.CopyTo(_playerData, 0);
        AllMembershipChanged();
        IsVerified = verified == 1;
        // Commands and undelivered events belong to the replaced state; the commands are dropped
        // and the events go back to their pool.
        ClearTickData();
    }

    // The lines of the block a restored state may have written or will write in place: the header, the entity
    // records, every row held, and any other line that is not zero.
    private void MarkRestored()
    {
        _written.Clear();
        _written.Mark(0, sizeof(FrameHeader));
        var records = _header->EntityHighWater;
        _written.Mark(_layout.EntitiesOffset, (long)records * sizeof(EntityRecord));
        // Held rows are marked even when their bytes are all zero, because the non-zero scan below
        // would pass over them although they can be written in place.
        for (var index = 0; index < records; index++)
        {
            var holds = _entities[index].Components;
            for (var id = holds.LowestId(); id != 0; id = holds.LowestId())
            {
                _written.Mark(RowOffset(id, index), _layout.TypeStrides[id]);
                holds.Clear(id);
            }
        }

        for (var id = 1; id <= _layout.TypeCount; id++)
        {
            _written.MarkNonZero(_block, _layout.TypeOffsets[id],
                (long)_header->ComponentTops[id] * _layout.TypeStrides[id]);
        }
    }

    // The parts of the state in checksum order: globals, header, entity table, component rows by id, heap.
    private long StateSize()
    {
        // The products are computed as long so that a large table cannot overflow before
        // SnapshotSize compares the total with the array limit.
        long size = _globalsSize + sizeof(FrameHeader) + (long)_header->EntityHighWater * sizeof(EntityRecord);
        for (var id = 1; id <= _layout.TypeCount; id++)
        {
            size += (long)_header->ComponentTops[id] * _layout.TypeStrides[id];
        }

        return size + _heap.UsedBytes;
    }

    /// <summary>
    /// Copies raw memory, so numbers inside the state keep the machine's byte order, unlike the
    /// fields written through WriteInt32.
    /// </summary>
    private void WriteState(Span<byte> span, ref int at)
    {
        Write(span, ref at, _globals, _globalsSize);
        Write(span, ref at, (byte*)_header, sizeof(FrameHeader));
        Write(span, ref at, (byte*)_entities, _header->EntityHighWater * sizeof(EntityRecord));
        for (var id = 1; id <= _layout.TypeCount; id++)
        {
            Write(span, ref at, _block + _layout.TypeOffsets[id], _header->ComponentTops[id] * _layout.TypeStrides[id]);
        }

        Write(span, ref at, _heap.Base, _heap.UsedBytes);

        static void Write(Span<byte> span, ref int at, byte* source, int length)
        {
            new ReadOnlySpan<byte>(source, length).CopyTo(span[at..]);
            at += length;
        }
    }

    // The layout a snapshot fits: sizes of the globals, entity table and heap, then every component type's
    // name and size in id order. A peer of another build or set-up is refused instead of misreading rows.
    private int LayoutBytes()
    {
        // Five integers of set-up, then eight bytes per type for its size and name length, plus
        // the name in UTF-8. WriteLayout must emit exactly this many bytes.
        var bytes = 4 * 5;
        var types = ComponentTypeTable.Types;
        for (var i = 0; i < types.Count; i++)
        {
            bytes += 8 + Encoding.UTF8.GetByteCount(types[i].Name);
        }

        return bytes;
    }

    private void WriteLayout(Span<byte> span, ref int at)
    {
        WriteInt32(span, ref at, _globalsSize);
        WriteInt32(span, ref at, sizeof(FrameHeader));
        WriteInt32(span, ref at, _layout.EntityCapacity);
        WriteInt32(span, ref at, _layout.HeapSize);
        WriteInt32(span, ref at, _layout.TypeCount);
        // Indexed: an enumerator of the interface would be an allocation per snapshot.
        var types = ComponentTypeTable.Types;
        for (var i = 0; i < types.Count; i++)
        {
            var type = types[i];
            WriteInt32(span, ref at, type.Size);
            // The name is encoded four bytes ahead, leaving room for its length, which is known
            // only afterwards. For a six-byte name the size takes bytes 0 to 3, the length 4 to 7
            // and the name 8 to 13.
            var length = Encoding.UTF8.GetBytes(type.Name, span[(at + 4)..]);
            WriteInt32(span, ref at, length);
            at += length;
        }
    }

    private void CheckLayout(ReadOnlySpan<byte> snapshot, ref int at)
    {
        // The operands are evaluated left to right without short-circuiting, so all five integers
        // are consumed in the order WriteLayout wrote them.
        var matches = ReadInt32(snapshot, ref at) == _globalsSize
            & ReadInt32(snapshot, ref at) == sizeof(FrameHeader)
            & ReadInt32(snapshot, ref at) == _layout.EntityCapacity
            & ReadInt32(snapshot, ref at) == _layout.HeapSize
            & ReadInt32(snapshot, ref at) == _layout.TypeCount;
        if (matches)
        {
            foreach (var type in ComponentTypeTable.Types)
            {
                matches &= ReadInt32(snapshot, ref at) == type.Size;
                var length = ReadInt32(snapshot, ref at);
                // A length out of range stops the expression before ReadBytes. The name is
                // compared as well as the size, since two types of equal size in swapped order
                // would otherwise pass.
                matches &= length is >= 0 and <= 1024
                    && ReadBytes(snapshot, ref at, length).SequenceEqual(Encoding.UTF8.GetBytes(type.Name));
                if (!matches)
                {
                    break;
                }
            }
        }

        if (!matches)
        {
            throw new InvalidDataException(
                "The frame snapshot was taken with another frame layout (settings or component types).");
        }
    }

    /// <summary>
    /// Returns a description of the first fault, or null when the table is consistent. It
    /// recomputes counts, tops and the free list from the records and compares them with the
    /// header.
    /// </summary>
    private string? CheckEntityTable(in FrameHeader header, ReadOnlySpan<EntityRecord> records)
    {
        var counts = new int[_layout.TypeCount + 1];
        var tops = new int[_layout.TypeCount + 1];
        var alive = 0;
        for (var index = 0; index < records.Length; index++)
        {
            var record = records[index];
            var holds = record.Components;
            // Compares the whole flags value, so a record with any further bit set lands in the
            // branch below and is refused.
            if (record.Flags == EntityRecord.AliveFlag)
            {
                alive++;
                if (record.Version <= 0 || record.NextFree != 0)
                {
                    return "a live entity has a bad version or free link";
                }
            }
            else if (record.Flags != 0 || !holds.IsEmpty)
            {
                return "a free entity slot holds state";
            }

            for (var id = holds.LowestId(); id != 0; id = holds.LowestId())
            {
                // Also keeps the index into counts and tops within the arrays, which have one
                // entry per known type plus the unused id 0.
                if (id > _layout.TypeCount)
                {
                    return "an entity holds an unknown component type";
                }

                counts[id]++;
                // Indexes ascend, so the last holder wins. A type held at indexes 0 and 4 ends
                // with count 2 and top 5.
                tops[id] = index + 1;
                holds.Clear(id);
            }
        }

        // Runs past the known types up to the table's limit, so header entries for ids this set-up
        // does not have must be zero.
        for (var id = 1; id < ComponentTypeTable.MaxTypes; id++)
        {
            var known = id <= _layout.TypeCount;
            if (header.ComponentCounts[id] != (known ? counts[id] : 0)
                || header.ComponentTops[id] != (known ? tops[id] : 0))
            {
                return "the component counts do not match the entity table";
            }
        }

        if (header.EntityCount != alive)
        {
            return "the entity count does not match the entity table";
        }

        var free = 0;
        // Links are slot numbers starting at 1, with 0 ending the list. The unsigned test catches
        // links outside the table, and the counter ends a loop: with 5 records the walk stops at
        // the sixth step.
        for (var slot = header.FreeHead; slot != 0; slot = records[slot - 1].NextFree)
        {
            if ((uint)(slot - 1) >= (uint)records.Length || records[slot - 1].Flags != 0 || ++free > records.Length)
            {
                return "the free entity list is broken";
            }
        }

        // Every record that is not alive has passed as free, so the list must hold exactly that
        // many: 5 records with 3 alive need 2 links.
        return free == records.Length - alive ? null : "a free entity slot is missing from the free list";
    }

    /// <summary>
    /// Chains the parts by passing each hash as the seed of the next. Order and seeds must agree
    /// with CalculateChecksum, whose value the writer stores, or intact snapshots would be refused.
    /// </summary>
    private ulong SnapshotChecksum(ReadOnlySpan<byte> snapshot, ReadOnlySpan<byte> globals,
        ReadOnlySpan<byte> header, ReadOnlySpan<byte> entities, int[] rows, in FrameHeader frameHeader,
        ReadOnlySpan<byte> heap)
    {
        var hash = Hash(globals, 0);
        hash = Hash(header, hash);
        hash = Hash(entities, hash);
        for (var id = 1; id <= _layout.TypeCount; id++)
        {
            hash = Hash(snapshot.Slice(rows[id], frameHeader.ComponentTops[id] * _layout.TypeStrides[id]), hash);
        }

        return Hash(heap, hash);

        static ulong Hash(ReadOnlySpan<byte> bytes, ulong seed)
        {
            // Pinning an empty span gives a null pointer, so an empty part is hashed as null with
            // length 0.
            fixed (byte* pointer = bytes)
            {
                return FrameChecksum.Hash(pointer, bytes.Length, seed);
            }
        }
    }

    /// <summary>
    /// Reads one slot as SerializeState wrote it: a zero byte alone means no player, otherwise a
    /// length and that many bytes follow. The record must consume its bytes exactly, which exposes
    /// a factory whose type reads less than was written.
    /// </summary>
    private RuntimePlayer? ReadPlayer(ReadOnlySpan<byte> snapshot, ref int at)
    {
        var present = ReadBytes(snapshot, ref at, 1)[0];
        if (present == 0)
        {
            return null;
        }

        var length = ReadInt32(snapshot, ref at);
        if (present != 1 || length < 0 || length > MaxPlayerDataBytes)
        {
            throw new InvalidDataException("The frame snapshot's player data is out of range.");
        }

        var bytes = ReadBytes(snapshot, ref at, length).ToArray();
        var factory = Context.RuntimePlayerFactory ?? throw new InvalidOperationException(
            "The frame snapshot holds player data, but the simulation has no runtime player factory.");
        var player = factory();
        var stream = BitStream.ForReading(bytes);
        try
        {
            // Running out of data or bad data is reported as a damaged snapshot, like the other
            // faults; other exceptions pass through unchanged.
            player.SerializeUserData(stream);
        }
        catch (Exception exception) when (exception is EndOfStreamException or InvalidDataException)
        {
            throw new InvalidDataException("The frame snapshot's player data cannot be read.", exception);
        }

        return stream.Remaining == 0
            ? player
            : throw new InvalidDataException("The frame snapshot's player data has bytes after its end.");
    }

    /// <summary>
    /// Copies the new rows and zeroes what the previous state used beyond them. With stride 8, two
    /// new rows over three old ones copy 16 bytes and clear the next 8; when the new data is as
    /// long or longer, nothing is cleared. The caller must have checked that the source fits the
    /// destination.
    /// </summary>
    private static void CopyInto(ReadOnlySpan<byte> source, byte* destination, int stride, long destinationRows)
    {
        source.CopyTo(new Span<byte>(destination, source.Length));
        var used = destinationRows * stride;
        if (used > source.Length)
        {
            NativeMemory.Clear(destination + source.Length, (nuint)(used - source.Length));
        }
    }

    private static void WriteInt32(Span<byte> span, ref int at, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], value);
        at += 4;
    }

    private static int ReadInt32(ReadOnlySpan<byte> span, ref int at) =>
        BinaryPrimitives.ReadInt32LittleEndian(ReadBytes(span, ref at, 4));

    /// <summary>
    /// Every read of the snapshot goes through here, so a truncated one ends in
    /// InvalidDataException. The count is compared with the remaining length rather than added to
    /// the offset, which could overflow; at 8 of 10 bytes, asking for 4 fails because only 2
    /// remain.
    /// </summary>
    private static ReadOnlySpan<byte> ReadBytes(ReadOnlySpan<byte> span, ref int at, int count)
    {
        if (count < 0 || count > span.Length - at)
        {
            throw new InvalidDataException("The frame snapshot ends too early.");
        }

        var bytes = span.Slice(at, count);
        at += count;
        return bytes;
    }
}
