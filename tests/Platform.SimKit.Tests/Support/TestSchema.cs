namespace Platform.SimKit.Tests.Support;

/// <summary>The component schema every test of this assembly shares (the type table is process-wide).</summary>
internal static unsafe class TestSchema
{
    /// <summary>Lines written by the removal steps, so tests can see where in the sequence they ran.</summary>
    public static readonly AsyncLocal<List<string>?> Trace = new();

    public static void Register(ComponentTypeRegistrar registrar)
    {
        registrar.Add<Health>();
        registrar.Add<Armor>();
        registrar.Add<Marker>();
        registrar.Add<Bag>(removalStep: static (_, _, bag) =>
        {
            Trace.Value?.Add("Bag removal step");
            bag->Items = HeapPtr.None;
        });
        registrar.Add<Match>(removalStep: static (_, _, match) => match->Scores = HeapPtr.None, flags: ComponentFlags.Singleton);
        registrar.Add<Link>();
        registrar.Add<Stash>(removalStep: static (_, _, stash) => stash->Aggro = HeapPtr.None);
        registrar.Add<Maps.SpawnPoint>();
    }
}
