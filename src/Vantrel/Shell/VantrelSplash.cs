using Honeycut.Engine;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Tweening;
using Honeycut.Engine.UI;

namespace Vantrel.Shell;

/// <summary>
/// The logo of the splash screen: waits 0.25 s, fades the logo in over 0.66 s, holds it 1 s and fades it out over
/// 0.66 s; then lets the held game scene activate and fades the whole splash canvas away above it over 0.66 s, after
/// which the canvas is destroyed and the pictures nothing uses any more are released over the next frames. The canvas
/// is kept across the scene change so that it stays on screen while it fades.
/// </summary>
public sealed class VantrelSplash : Behaviour
{
    /// <summary>The wait before the logo fades in, in seconds.</summary>
    public const float Delay = 0.25f;

    /// <summary>The length of each fade, in seconds.</summary>
    public const float FadeTime = 0.66f;

    /// <summary>How long the logo stays fully shown, in seconds.</summary>
    public const float HoldTime = 1.0f;

    /// <summary>The canvas group of the splash canvas: on the logo's object or its nearest parent with one.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>The logo image on this object.</summary>
    public Image? image;

    /// <summary>The scene loader whose held scene the splash releases.</summary>
    public AsyncSceneTransfer? sceneTransfer;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        var world = LiveWorld;
        canvasGroup = GetComponentInParent<CanvasGroup>(includeInactive: true);
        if (canvasGroup != null) world.Scenes.KeepAcrossLoads(canvasGroup.GameObject);
        image = GetComponent<Image>();
        sceneTransfer = world.FindFirstObjectByType<AsyncSceneTransfer>(includeInactive: true);
    }

    /// <inheritdoc />
    protected override void OnFirstActive()
    {
        var logo = image!;
        logo.Color = Color.White.WithAlpha(0);
        LiveWorld.Tweens.Sequence()
            .AppendInterval(Delay)
            .Append(logo.DoFade(1, FadeTime))
            .AppendInterval(HoldTime)
            .Append(logo.DoFade(0, FadeTime).OnComplete(OnFadeComplete));
    }

    /// <summary>Releases the held scene and fades the splash canvas away.</summary>
    public void OnFadeComplete()
    {
        sceneTransfer!.Transfer();
        canvasGroup!.DoFade(0, FadeTime).OnComplete(DestroyCanvas);
    }

    /// <summary>Destroys the splash canvas and releases the pictures nothing uses any more, over the next frames.</summary>
    public void DestroyCanvas()
    {
        var world = LiveWorld;
        world.Destroy(canvasGroup!.GameObject);
        // Over frames: the search of the game scene for pictures in use is long for one frame.
        world.ReleaseUnusedAssetsOverFrames();
    }
}
