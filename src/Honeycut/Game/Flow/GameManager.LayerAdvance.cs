using Honeycut.Content.Loading;
using System.Collections;
using System.Numerics;
using Honeycut.Content;
using Honeycut.Engine;
using Honeycut.Engine.Physics;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Timing;
using Honeycut.Engine.Tweening;
using Honeycut.Game.Cutting;
using Honeycut.Game.Cutting.Kit;
using Honeycut.Game.Judge;
using Honeycut.Save;
using Honeycut.UI;
using Vantrel.Analytics;

namespace Honeycut.Game.Flow;

public sealed partial class GameManager
{
    private Routine? _layerAdvance;

    /// <summary>Starts the layer-advance routine for the finished layer.</summary>
    public void NextLayer()
    {
        StopLayerAdvance();
        _layerAdvance = StartRoutine(LayerAdvance());
    }

    /// <summary>
    /// Stops a layer advance that is still waiting, so it cannot carry on into a stage or layer loaded after it.
    /// What it had switched off for its pauses (the cut controller, the restart buttons, the ending) comes back.
    /// </summary>
    private void StopLayerAdvance()
    {
        if (_layerAdvance is not { IsRunning: true }) return;
        StopRoutine(_layerAdvance);
        _layerAdvance = null;
        if (slicerController != null) slicerController.Enabled = true;
        gameCanvas?.RestartInteractable(true);
        endingParticle?.SetActive(false);
    }

    /// <summary>
    /// Trims the finished piece, gives it its picture, records the fail fraction and, after timed pauses, brings in
    /// the next layer or, after the last one, reveals the background, plays the ending and clears the stage.
    /// </summary>
    private IEnumerator LayerAdvance()
    {
        var check = sliceCheck!;
        check.CompleteSlice(currentMainSliceable!);
        currentMainSliceable!.Enabled = false;
        foreach (var pin in check.GetComponentsInChildren<SlicePin>(includeInactive: true))
            if (pin.Layer == currentLayer) LiveWorld.Destroy(pin.GameObject);
        OriginalTextureReplace(check.sliceLayer[currentLayer].Sliceable!);
        check.LineRenderActive(false);
        check.WriteFailPercent(currentLayer);
        OnLayerComplete?.Invoke();
        if (slicerController != null) slicerController.Enabled = false;
        gameCanvas?.RestartInteractable(false);
        yield return new WaitForSeconds(1.5f);

        // The stage is read again after every wait: only the live one counts.
        check = sliceCheck!;
        gameCanvas?.RestartInteractable(true);
        currentLayer++;
        if (currentLayer < check.sliceLayer.Length)
        {
            if (slicerController != null) slicerController.Enabled = true;
            lastSliceSuccess = false;
            gameCanvas?.ShowPaperPlace(currentLayer);
            yield return new WaitForSeconds(0.5f);

            check = sliceCheck!;
            foreach (var pin in check.GetComponentsInChildren<SlicePin>(includeInactive: true))
                if (pin.Layer == currentLayer) pin.GameObject.SetActive(true);
            var piece = check.sliceLayer[currentLayer].Sliceable!;
            piece.GameObject.SetActive(true);
            check.GenerateCollider(piece);
            check.LineRenderActive(true);
            SetCurrentMainSliceable(piece, false);
            check.InitArea();
            CreateBackup();
            LayerEffect(piece);
            gameCanvas?.SliceInit();
            gameCanvas?.ShowTutorial();
            yield break;
        }

        check.LineRenderActive(false);
        gameCanvas?.RestartInteractable(false);
        var d = check.ShowBackground(0);
        if (d > 0) yield return new WaitForSeconds(d + 0.3f);
        endingParticle?.SetActive(true);
        sliceCheck!.Transform.DoPunchScale(new Vector3(0.075f), 1f, 8, 1f);
        yield return new WaitForSeconds(1.5f);
        GameClear();
    }

    /// <summary>Draws the finished piece with its line sprite's picture, exactly where the line sprite was.</summary>
    public void OriginalTextureReplace(Sliceable sliceable)
    {
        var layer = sliceable.GetComponent<SliceLayer>()!;
        var sprite = layer.Sprite!;
        var renderer = sliceable.GetComponent<MeshRenderer>()!;
        renderer.Texture = sprite.Texture;
        renderer.Color = Color.White;
        (sliceable.uvScale, sliceable.uvOffset) = StageLoader.SpriteUv(sprite, layer.ResultScale);

        var collider = sliceable.GetComponent<PolygonCollider2D>()!;
        // The completion cut triangulated the finished piece's outline and holes; with no holes that is the outline
        // drawn here, which then needs new texture coordinates only.
        if (collider.PathCount == 1 && sliceable.Retexture())
        {
            ObjectPool.Instance?.Show("Effect/Replace", sliceable.Transform.Position, 1f);
            return;
        }
        var polygon = new KitPolygon();
        foreach (var p in collider.GetPath(0)) polygon.AddPoint(p + collider.Offset);
        var filter = sliceable.GetComponent<MeshFilter>()!;
        filter.Mesh = SlicingKit.Triangulate(polygon, sliceable.uvScale, sliceable.uvOffset, 0, LiveWorld.Log) ?? filter.Mesh;

        ObjectPool.Instance?.Show("Effect/Replace", sliceable.Transform.Position, 1f);
    }

    /// <summary>Clears the stage: reports a first clear, puts the finished pieces on the "Result" layer and sets the state to END.</summary>
    public void GameClear()
    {
        if (!SaveManager.Instance!.HasSliceResult(currentLevel)) EventsManager.instance?.ClearStage(currentLevel);
        foreach (var layer in sliceCheck!.sliceLayer) layer.Sliceable!.GameObject.Layer = GameLayers.Result;
        State = GameState.END;
        SoundManager.Instance?.PlaySFX("GAME_CLEAR", 1f);
    }
}
