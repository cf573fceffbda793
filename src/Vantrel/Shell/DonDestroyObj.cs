using Honeycut.Engine;

namespace Vantrel.Shell;

/// <summary>Keeps its object alive across scene loads.</summary>
public sealed class DonDestroyObj : Behaviour
{
    /// <inheritdoc />
    protected override void OnCreated() => LiveWorld.Scenes.KeepAcrossLoads(GameObject);
}
