using System.Numerics;
using Honeycut.Engine.Cloning;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.UI;

/// <summary>
/// The root of a screen-space UI. A canvas on a root object fills the window: its rectangle is the screen, its
/// object's scale is <see cref="ScaleFactor"/> screen pixels per canvas unit, so the world positions of the elements
/// below it are screen pixels.
/// </summary>
/// <remarks>
/// The scale keeps the whole reference area visible: <c>ScaleFactor = min(screenWidth / referenceWidth,
/// screenHeight / referenceHeight)</c>, and the canvas is screen ÷ scale units large, so on a window of another
/// aspect the canvas is wider or taller than the reference and anchored elements stretch with it. A canvas below
/// another canvas is drawn as part of the outer one and its sorting order is ignored.
/// </remarks>
public sealed class Canvas : Behaviour
{
    private Vector2 _referenceResolution = new(1080f, 1920f);
    [DoNotClone]
    private UISystem? _registeredIn;

    /// <summary>Gets or sets the drawing order among canvases: higher orders draw over lower ones.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Gets or sets the size in canvas units that the layout is designed for; 1080 × 1920 portrait unless set.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0 && value.Y > 0)) throw new ArgumentOutOfRangeException(nameof(value), $"A reference resolution must be above 0 both ways, not {value}.");
            _referenceResolution = value;
        }
    }

    /// <summary>Gets the screen pixels per canvas unit from the last fit to the screen.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Gets the canvas's rect transform, adding one to the object if it has none (the canvas asks when it goes live).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Gets the registration order, so that canvases of equal order and place sort the same way every frame.</summary>
    internal long Sequence { get; private set; }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        _registeredIn = LiveWorld.UI;
        Sequence = _registeredIn.Register(this);
        FitToScreen(_registeredIn.World.Screen);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        _registeredIn?.Unregister(this);
        _registeredIn = null;
    }

    /// <summary>Places, scales and sizes the canvas to cover the screen, writing only what changed.</summary>
    internal void FitToScreen(Screen screen)
    {
        var width = Math.Max(1, screen.Width);
        var height = Math.Max(1, screen.Height);
        var scale = MathF.Min(width / _referenceResolution.X, height / _referenceResolution.Y);
        ScaleFactor = scale;
        var t = Transform;
        var localScale = new Vector3(scale, scale, 1f);
        if (t.LocalScale != localScale) t.LocalScale = localScale;
        var position = new Vector3(width / 2f, height / 2f, 0f);
        if (t.LocalPosition != position) t.LocalPosition = position;
        var rect = RectTransform;
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = new Vector2(width / scale, height / scale);
    }
}
