namespace Honeycut.Feedback;

/// <summary>The haptic feedback of the device: one short medium-impact pulse.</summary>
public interface IHaptics
{
    /// <summary>Plays one medium-impact pulse, or nothing where the device has no way to.</summary>
    void PlayMediumImpact();
}
