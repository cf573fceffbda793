using Honeycut.Engine;

namespace Vantrel;

/// <summary>
/// The scene object the access module runs its routines on (the report's completion and retry wait); kept across
/// scene loads so a report in flight survives the switch from the splash to the game scene.
/// </summary>
internal sealed class PelloryRoutines : Behaviour
{
    public static PelloryRoutines Create(World world)
    {
        var go = world.CreateObject("Pellory");
        world.Scenes.KeepAcrossLoads(go);
        return go.AddComponent<PelloryRoutines>();
    }
}
