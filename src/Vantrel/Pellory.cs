using Honeycut.Engine;

namespace Vantrel;

/// <summary>
/// The daily access module: owns the player's custom user id and, once the advertising identifier has answered,
/// reports to the publisher's server that the game was started today. It starts with the application
/// (<see cref="AfterSceneLoad(World)"/> on the engine's app-start hook). Log lines begin with "[PELLORY] ".
/// </summary>
public static class Pellory
{
    internal static Identifier? identifier;
    internal static Referrer? referrer;
    internal static Accessor? accessor;

    private static World? _world;
    private static PelloryServices? _services;

    /// <summary>Gets the custom user id, 32 lowercase hexadecimal digits made once per install; starts the module if it has not started.</summary>
    public static string CustomUserID
    {
        get
        {
            if (identifier == null) initialize();
            return identifier!.CustomUser;
        }
    }

    /// <summary>Sets the platform services the module works with; call it before the app-start hook runs.</summary>
    public static void Use(PelloryServices services) => _services = services ?? throw new ArgumentNullException(nameof(services));

    /// <summary>The app-start entry: starts the module in <paramref name="world"/>.</summary>
    public static void AfterSceneLoad(World world)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        initialize();
    }

    internal static void initialize()
    {
        var world = _world ?? throw new InvalidOperationException("Pellory has not started: register Pellory.AfterSceneLoad with AppStart.");
        var services = _services ?? throw new InvalidOperationException("Pellory has no platform services: call Pellory.Use first.");
        world.Log.Info("[PELLORY] INIT");
        identifier = new Identifier(world, services, OnIdentifierReady);
        referrer = new Referrer(OnReferrerReady);
        accessor = new Accessor(world, services, identifier);
        identifier.initialize();
        referrer.initialize();
    }

    internal static void OnIdentifierReady() => TryToSetAccessReady();

    internal static void OnReferrerReady() => TryToSetAccessReady();

    internal static void TryToSetAccessReady()
    {
        if (IsReadyToAccess) OnAccessReady();
    }

    internal static bool IsReadyToAccess => identifier is { IsIdentifierReady: true } && referrer is { IsReferrerReady: true };

    internal static void OnAccessReady() => accessor?.Access();
}
