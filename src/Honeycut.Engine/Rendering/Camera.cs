using System.Numerics;

namespace Honeycut.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down the z axis from its object's position: it shows
/// <see cref="OrthographicSize"/> world units above and below its centre and as much to each side as the target's
/// aspect gives. Every frame each enabled camera draws, in <see cref="Depth"/> order, into its
/// <see cref="TargetTexture"/> or else the screen.
/// </summary>
public sealed class Camera : Behaviour
{
    private float _size = 5f;

    /// <summary>Gets or sets half the visible height in world units.</summary>
    public float OrthographicSize
    {
        get => _size;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), $"The orthographic size must be above 0, not {value}.");
            _size = value;
        }
    }

    /// <summary>Gets or sets the colour a solid-colour clear fills the target with.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Gets or sets what the camera clears before drawing.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Gets or sets the bit mask of the render layers drawn (see <see cref="RenderLayer.GetMask"/>); all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Gets or sets the order among cameras: lower depths draw first.</summary>
    public float Depth { get; set; }

    /// <summary>Gets or sets the texture drawn into instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Gets the width of the target in pixels: the target texture's, else the screen's.</summary>
    public int PixelWidth => TargetTexture?.Width ?? World?.Screen.Width ?? 1;

    /// <summary>Gets the height of the target in pixels.</summary>
    public int PixelHeight => TargetTexture?.Height ?? World?.Screen.Height ?? 1;

    /// <summary>Gets the target's width divided by its height.</summary>
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>Converts a world position to screen pixels (origin lower left); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector3.Transform(world, WorldToClipMatrix(PixelWidth, PixelHeight));
        return new Vector3((clip.X + 1) / 2 * PixelWidth, (clip.Y + 1) / 2 * PixelHeight, world.Z - Transform.Position.Z);
    }

    /// <summary>Converts screen pixels (origin lower left) to a world position; z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var local = new Vector3(
            (screen.X / PixelWidth * 2 - 1) * _size * Aspect,
            (screen.Y / PixelHeight * 2 - 1) * _size,
            0);
        var world = Vector3.Transform(local, CameraToWorld());
        return new Vector3(world.X, world.Y, Transform.Position.Z + screen.Z);
    }

    /// <summary>Draws the camera once, now, into its <see cref="TargetTexture"/>, clearing first as <see cref="ClearFlags"/> says.</summary>
    /// <exception cref="InvalidOperationException">The camera has no target texture or is not in a scene.</exception>
    public void Render()
    {
        var target = TargetTexture ?? throw new InvalidOperationException($"Camera \"{Name}\" has no target texture to render into.");
        LiveWorld.Rendering.RenderCamera(this, target);
    }

    /// <summary>Gets the matrix from world positions to clip space for a target of the given size.</summary>
    internal Matrix4x4 WorldToClipMatrix(int pixelWidth, int pixelHeight)
    {
        Matrix4x4.Invert(CameraToWorld(), out var view);
        var aspect = pixelWidth / (float)pixelHeight;
        return view * Matrix4x4.CreateScale(1 / (_size * aspect), 1 / _size, 0);
    }

    // Scale does not change what an orthographic camera shows, only its position and rotation do.
    private Matrix4x4 CameraToWorld() => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
}
