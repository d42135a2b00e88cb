using System.Collections;
using Platform.Engine.Input;

namespace Corvane.Game.Input;

/// <summary>
/// The match's input actions: the asset "LocalInput" built from its JSON text (compiled into the game), with the
/// map "Adventure" and its eight actions looked up by name. Every instance builds its own independent actions over
/// the same devices, so the controls screen and each indicator enable and read their own copies without touching
/// one another's. Everything starts disabled. Disposing disables every action, so a dropped wrapper is not called
/// again.
/// </summary>
public sealed partial class LocalInput : IDisposable, IEnumerable<InputAction>
{
    private const string ResourceName = "LocalInput.inputactions";

    private static readonly Lazy<string> JsonText = new(ReadJson);

    private readonly InputActionMap _adventure;
    private readonly InputAction _adventureMove;
    private readonly InputAction _adventureHasMoveInput;
    private readonly InputAction _adventureAimAndShoot;
    private readonly InputAction _adventureHasShootInput;
    private readonly InputAction _adventureSpecial0Button;
    private readonly InputAction _adventureSpecial0AimDirection;
    private readonly InputAction _adventureSpecial1Button;
    private readonly InputAction _adventureSpecial1AimDirection;
    private IAdventureActions? _adventureActionsCallbackInterface;

    /// <summary>Builds the asset and finds the map and its actions.</summary>
    /// <exception cref="ArgumentException">The text lacks the map or one of the actions.</exception>
    public LocalInput()
    {
        OnscreenControlsDevice.InitializeInPlayer();
        DesktopPointerDevice.InitializeInPlayer();
        Asset = InputActionAsset.FromJson(Json);
        _adventure = Asset.FindActionMap("Adventure", throwIfNotFound: true)!;
        _adventureMove = Action("Move");
        _adventureHasMoveInput = Action("HasMoveInput");
        _adventureAimAndShoot = Action("AimAndShoot");
        _adventureHasShootInput = Action("HasShootInput");
        _adventureSpecial0Button = Action("Special0Button");
        _adventureSpecial0AimDirection = Action("Special0AimDirection");
        _adventureSpecial1Button = Action("Special1Button");
        _adventureSpecial1AimDirection = Action("Special1AimDirection");
    }

    /// <summary>The asset's JSON text, as compiled into the game.</summary>
    public static string Json => JsonText.Value;

    /// <summary>The built asset, owned by this wrapper.</summary>
    public InputActionAsset Asset { get; }

    /// <summary>The "Adventure" map's actions.</summary>
    public AdventureActions Adventure => new(this);

    public bool Contains(InputAction action) => this.Any(a => ReferenceEquals(a, action));

    public IEnumerator<InputAction> GetEnumerator() =>
        Asset.Maps.SelectMany(map => map.Actions).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Enables every map of the asset.</summary>
    public void Enable() => Asset.Enable();

    /// <summary>Disables every map of the asset.</summary>
    public void Disable() => Asset.Disable();

    public void Dispose() => Asset.Disable();

    private static string ReadJson()
    {
        using var stream = typeof(LocalInput).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The game was built without its input actions ({ResourceName}).");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private InputAction Action(string name) => _adventure.FindAction(name, throwIfNotFound: true)!;
}
