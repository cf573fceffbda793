namespace Honeycut.Forge.Stages;

/// <summary>The kinds of background sprite a finished stage reveals.</summary>
internal enum DecorKind
{
    Stem,
    Stick,
    Hook,
    Eye,
    Nose,
    Arm,
    Antenna,
    Bubble,
    Smile,
    Knob,
    Button,
    Blossom,
    Hat,
}
