using System.Runtime.InteropServices;

namespace Platform.SimKit;

/// <summary>
/// One tick's whole simulation state, as plain unmanaged memory: the game's globals block, the kit's header, the
/// entity table, one storage row per entity slot and component type, and the frame heap. Frames of a simulation
/// share one layout, so a frame is hashed over the parts in use and copied with block copies of the lines the kit
/// wrote (<see cref="WrittenLines"/>: the header, entity records, the rows of components held, and the heap's own
/// map). Memory that is not in use is kept zero, which makes the bytes (and the checksum) depend only on the state.
/// <para>The game derives its frame class from this one and fills the construction hooks, which the kit calls in
/// this order: <see cref="AllocGen"/>, <see cref="InitStaticGen"/>, (the kit allocates entity storage),
/// <see cref="InitGen"/>, (the kit's set-up: map, start-enabled system bits), <see cref="InitUser"/>.</para>
/// </summary>
public abstract unsafe partial class FrameBase : IDisposable
{
    private static long _nativeBytes;

    private byte* _globals;
    private int _globalsSize;
    private byte* _block;
    private FrameLayout _layout = null!;
    private FrameHeader* _header;
    private EntityRecord* _entities;
    private FrameHeap _heap = null!;
    private WrittenLines _written = null!;
    private FrameGlobalsBinding _binding = FrameGlobalsBinding.Unbound;
    private bool _constructed;

    /// <summary>Binds the frame to its simulation's context; the kit completes construction.</summary>
    protected FrameBase(FrameContext context)
    {
        Context = context ?? throw new ArgumentNullException(nameof(context));
    }

    /// <summary>The simulation's shared services.</summary>
    public FrameContext Context { get; }

    /// <summary>The simulation's log.</summary>
    public SimLog Log => Context.Log;

    /// <summary>The match set-up, the same on every frame.</summary>
    public RuntimeConfig RuntimeConfig => Context.RuntimeConfig;

    /// <summary>The match's asset database.</summary>
    public AssetDatabase AssetDatabase => Context.Assets;

    /// <summary>The tick this frame holds the state after (0 for the start frame).</summary>
    public int Number
    {
        get => _header->Number;
        internal set => _header->Number = value;
    }

    /// <summary>Length of one simulation step in seconds (the inverse of the simulation config's tick rate).</summary>
    public FP DeltaTime => *DeltaTimePointer;

    /// <summary>Match time of this frame: <see cref="Number"/> × <see cref="DeltaTime"/> (not an accumulator).</summary>
    public FP Time => DeltaTime * Number;

    /// <summary>The frame's random generator, in place; every draw advances it and it rolls back with the frame.</summary>
    public RngSession* Rng => _binding.RngOffset >= 0 ? (RngSession*)(_globals + _binding.RngOffset) : &_header->Rng;

    private FP* DeltaTimePointer =>
        _binding.DeltaTimeOffset >= 0 ? (FP*)(_globals + _binding.DeltaTimeOffset) : &_header->DeltaTime;

    /// <summary>
    /// True when the frame was simulated from confirmed inputs of every player; such a frame is final. Rules that
    /// must change state only once (quest progress) and synced events test it.
    /// </summary>
    public bool IsVerified { get; internal set; } = true;

    /// <summary>True when the frame was simulated ahead of confirmed input and may be rolled back.</summary>
    public bool IsPredicted => !IsVerified;

    /// <summary>The frame heap (lists and dictionaries).</summary>
    public FrameHeap Heap => _heap;

    /// <summary>Pointer to the globals block the game's <see cref="AllocGen"/> allocated.</summary>
    protected byte* GlobalsPointer => _globals;

    /// <summary>Where the game's globals hold the kit's own fields; the default binds nothing.</summary>
    protected virtual FrameGlobalsBinding GlobalsBinding => FrameGlobalsBinding.Unbound;

    /// <summary>
    /// Bytes of native memory held now by the frames of every simulation in the process: what a session that is
    /// not disposed keeps, since a frame has no finalizer. Any thread.
    /// </summary>
    public static long NativeBytesInUse => Interlocked.Read(ref _nativeBytes);

    /// <summary>Bytes of frame state this frame currently uses (the bytes copied and hashed).</summary>
    public long StateBytes
    {
        get
        {
            long bytes = _globalsSize + sizeof(FrameHeader) + (long)_header->EntityHighWater * sizeof(EntityRecord);
            for (var id = 1; id <= _layout.TypeCount; id++)
            {
                bytes += (long)_header->ComponentTops[id] * _layout.TypeStrides[id];
            }

            return bytes + _heap.UsedBytes;
        }
    }

    internal ReadOnlySpan<byte> GlobalsBytes => new(_globals, _globalsSize);

    /// <summary>Allocates the globals block: the game's frame calls this from <see cref="AllocGen"/>.</summary>
    protected byte* AllocateGlobals(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        if (_globals != null)
        {
            throw new InvalidOperationException("The globals block is already allocated.");
        }

        _globals = (byte*)NativeMemory.AlignedAlloc((nuint)size, 64);
        NativeMemory.Clear(_globals, (nuint)size);
        _globalsSize = size;
        Interlocked.Add(ref _nativeBytes, size);
        return _globals;
    }

    /// <summary>Allocates the globals block (call <see cref="AllocateGlobals"/>).</summary>
    protected abstract void AllocGen();

    /// <summary>Registers the schema's component types (<see cref="ComponentTypeTable.Initialize"/>).</summary>
    protected virtual void InitStaticGen()
    {
    }

    /// <summary>Builds the game's signal arrays; entity storage exists by now.</summary>
    protected virtual void InitGen()
    {
    }

    /// <summary>The game's last construction step; not run again when a frame is copied into this one.</summary>
    protected virtual void InitUser()
    {
    }

    /// <summary>Called after the kit copied a frame into this one (globals included).</summary>
    protected virtual void CopyFromGen(FrameBase source)
    {
    }

    /// <summary>Called when the frame is freed, before the kit releases its memory.</summary>
    protected virtual void FreeGen()
    {
    }

    internal void Construct()
    {
        if (_constructed)
        {
            throw new InvalidOperationException("The frame is already constructed.");
        }

        _constructed = true;
        AllocGen();
        if (_globals == null)
        {
            throw new InvalidOperationException("AllocGen must allocate the globals block.");
        }

        InitStaticGen();
        ComponentTypeTable.Initialize(null);
        _layout = Context.PrepareLayout();
        InitMembership();
        InitHolders();
        ReserveEntityScratch();
        _block = (byte*)NativeMemory.AlignedAlloc((nuint)_layout.TotalSize, 64);
        NativeMemory.Clear(_block, (nuint)_layout.TotalSize);
        Interlocked.Add(ref _nativeBytes, _layout.TotalSize);
        _header = (FrameHeader*)_block;
        _entities = (EntityRecord*)(_block + _layout.EntitiesOffset);
        _written = new WrittenLines(_layout.HeapOffset);
        _written.Mark(0, sizeof(FrameHeader));
        _heap = new FrameHeap(_block + _layout.HeapOffset, _layout.HeapSize);
        _binding = GlobalsBinding;
        ValidateBinding();
        InitGen();
        KitSetUp();
        InitUser();
    }

    /// <summary>
    /// Makes this frame an exact copy of <paramref name="source"/> (a frame of the same simulation): globals, kit
    /// header, entities, components and heap, by block copies of the parts in use. Managed per-tick data (events,
    /// commands) is not copied; player data is.
    /// </summary>
    public void CopyFrom(FrameBase source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Context != Context)
        {
            throw new ArgumentException("Frames of different simulations cannot be copied.", nameof(source));
        }

        if (source == this)
        {
            return;
        }

        Buffer.MemoryCopy(source._globals, _globals, _globalsSize, _globalsSize);
        _written.CopyFrom(source._written, source._block, _block, _layout.HeapOffset);
        Array.Copy(source._holders, _holders, _holders.Length);
        _heap.CopyFrom(source._heap);
        Array.Copy(source._playerData, _playerData, _playerData.Length);
        IsVerified = source.IsVerified;
        ClearTickData();
        AllMembershipChanged();
        CopyFromGen(source);
    }

    /// <summary>
    /// Readies the frame to be simulated on from its own state, as <see cref="CopyFrom"/> readies a copy: the
    /// last tick's commands and events go. The state is the one the last tick left, so the membership stamps stay.
    /// </summary>
    internal void ContinueInPlace() => ClearTickData();

    /// <summary>A 64-bit checksum of the frame state: globals, kit header, entities, components and heap.</summary>
    public ulong CalculateChecksum()
    {
        var hash = FrameChecksum.Hash(_globals, _globalsSize, 0);
        hash = FrameChecksum.Hash((byte*)_header, sizeof(FrameHeader), hash);
        hash = FrameChecksum.Hash((byte*)_entities, (long)_header->EntityHighWater * sizeof(EntityRecord), hash);
        for (var id = 1; id <= _layout.TypeCount; id++)
        {
            hash = FrameChecksum.Hash(_block + _layout.TypeOffsets[id],
                (long)_header->ComponentTops[id] * _layout.TypeStrides[id], hash);
        }

        return FrameChecksum.Hash(_heap.Base, _heap.UsedBytes, hash);
    }

    /// <summary>Frees the frame's memory.</summary>
    public void Dispose()
    {
        if (_block == null && _globals == null)
        {
            return;
        }

        var held = _globalsSize + (_block == null ? 0 : _layout.TotalSize);
        FreeGen();
        NativeMemory.AlignedFree(_block);
        NativeMemory.AlignedFree(_globals);
        Interlocked.Add(ref _nativeBytes, -held);
        _block = null;
        _globals = null;
        GC.SuppressFinalize(this);
    }

    private void KitSetUp()
    {
        var tickRate = Context.SimulationConfig.TickRate;
        if (tickRate <= 0)
        {
            throw new InvalidOperationException("The simulation config's tick rate must be positive.");
        }

        *DeltaTimePointer = FP.One / tickRate;
        *Rng = new RngSession(RuntimeConfig.Seed);
        if (_binding.MapOffset >= 0)
        {
            *(long*)(_globals + _binding.MapOffset) = RuntimeConfig.Map.Id;
        }

        foreach (var system in Context.Systems)
        {
            if (system.StartEnabled)
            {
                SetSystemBit(system.RuntimeIndex, true);
            }
        }
    }

    private void ValidateBinding()
    {
        Check(_binding.SystemsOffset, 32);
        Check(_binding.PlayerConnectionOffset, 8);
        Check(_binding.MapOffset, 8);
        Check(_binding.DeltaTimeOffset, 8);
        Check(_binding.RngOffset, 16);


        void Check(int offset, int size)
        {
            if (offset >= 0 && offset + size > _globalsSize)
            {
                throw new InvalidOperationException("A globals binding points outside the globals block.");
            }
        }
    }
}
