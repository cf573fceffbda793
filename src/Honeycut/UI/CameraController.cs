using Honeycut.Engine;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Physics;
using Honeycut.Engine.Rendering;
using Honeycut.Game.Flow;

namespace Honeycut.UI;

/// <summary>
/// Decides how much of the world the game camera shows: the fixed play framing, the animated end framing that fits
/// the layers to the screen width, and the snapshot framing held for the one frame the result picture is rendered.
/// </summary>
public sealed class CameraController : Behaviour
{
    /// <summary>The half-height of the play framing, in world units.</summary>
    public const float PlaySize = 8.245796f;

    /// <summary>The game camera.</summary>
    public Camera? mainCamera;

    /// <summary>Sets the play framing.</summary>
    public void MatchSize() => mainCamera!.OrthographicSize = PlaySize;

    /// <summary>Animates the size so the layers fill the screen width with a margin of 0.5 on each side.</summary>
    public void EndSize(float time)
    {
        var camera = mainCamera!;
        var screen = LiveWorld.Screen;
        var target = (float)screen.Height / (float)screen.Width * (Extent(false) + 0.5f);
        LiveWorld.Tweens.To(() => camera.OrthographicSize, v => camera.OrthographicSize = v, target, time);
    }

    /// <summary>Frames the layers and the background sprites exactly, with no margin.</summary>
    public void SnapshotSize() => mainCamera!.OrthographicSize = Extent(true);

    /// <summary>Gets the game camera.</summary>
    public Camera? GetMainCamera() => mainCamera;

    /// <summary>
    /// The half-side of the smallest square around the origin holding every layer's collider and, for the snapshot,
    /// every background sprite.
    /// </summary>
    public static float Extent(bool withBackground)
    {
        var check = GameManager.Instance!.GetSliceCheck()!;
        var e = 0f;
        foreach (var layer in check.sliceLayer)
            e = Grow(e, layer.Sliceable!.GetComponent<PolygonCollider2D>()!.Bounds);
        if (withBackground)
            foreach (var sprite in check.backgroundSprite) e = Grow(e, sprite.Bounds);
        return e;
    }

    private static float Grow(float e, Rect box)
    {
        foreach (var v in new[] { Math.Abs(box.X), Math.Abs(box.Y), Math.Abs(box.XMax), Math.Abs(box.YMax) })
            if (v > e) e = v;
        return e;
    }
}
