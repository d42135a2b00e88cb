namespace Platform.SimKit.Tests.Support;

// The kit writes these fields through the globals binding, which the compiler cannot see.
#pragma warning disable CS0649
internal unsafe struct TestGlobals
{
    public long Counter;
    public long Map;
    public fixed ulong Systems[4];
    public ulong Connection;
    public fixed int Input[PlayerRef.MaxPlayers];
}
#pragma warning restore CS0649
