using Honeycut.Feedback;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Honeycut.Desktop.Feedback;

/// <summary>
/// The desktop's haptic pulse: a connected gamepad rumbles briefly; without one nothing happens. The rumble is
/// stopped by <see cref="Update"/>, which the window calls every frame.
/// </summary>
public sealed class GamepadHaptics : IHaptics
{
    /// <summary>How long one medium-impact pulse rumbles.</summary>
    public static readonly TimeSpan PulseLength = TimeSpan.FromMilliseconds(120);

    private DateTime _stopAt;
    private bool _rumbling;

    /// <inheritdoc />
    public void PlayMediumImpact()
    {
        if (!GamePad.GetCapabilities(PlayerIndex.One).IsConnected) return;
        if (GamePad.SetVibration(PlayerIndex.One, 0.45f, 0.45f))
        {
            _stopAt = DateTime.UtcNow + PulseLength;
            _rumbling = true;
        }
    }

    /// <summary>Ends a pulse whose time is up.</summary>
    public void Update()
    {
        if (!_rumbling || DateTime.UtcNow < _stopAt) return;
        GamePad.SetVibration(PlayerIndex.One, 0f, 0f);
        _rumbling = false;
    }
}
