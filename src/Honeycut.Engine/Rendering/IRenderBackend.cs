namespace Honeycut.Engine.Rendering;

/// <summary>
/// Draws recorded passes into render textures and frees GPU copies. The screen's passes of each frame are in
/// <see cref="RenderingSystem.ScreenPasses"/> for the window to draw; a backend without a window draws none.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Clears the colour and depth of <paramref name="target"/>; its <see cref="RenderTexture.Pixels"/> hold the colour afterwards.</summary>
    void Clear(RenderTexture target, Color color);

    /// <summary>
    /// Draws <paramref name="pass"/> over what <paramref name="target"/> holds (the pass's clear has been done) and
    /// leaves the result in its <see cref="RenderTexture.Pixels"/>, at once or on their first read
    /// (<see cref="RenderTexture.ReadBackOnRead"/>).
    /// </summary>
    void Draw(RenderPass pass, RenderTexture target);

    /// <summary>
    /// Makes a part of the backend's copy of <paramref name="texture"/> now, as its first draw would make all of it,
    /// so that the draw finds it ready; called again until the copy is whole. A backend that draws from the texture's
    /// pixels has nothing to make.
    /// </summary>
    /// <returns>Whether the copy is whole.</returns>
    bool Prepare(Texture texture) => true;

    /// <summary>
    /// Gets whether the backend draws from copies of its own, so that a picture never read on the CPU can be handed
    /// to it in bands of rows as they are decoded (<see cref="PrepareRows"/>) rather than as a whole CPU copy. A
    /// backend that draws from the textures' pixels takes none.
    /// </summary>
    bool TakesRows => false;

    /// <summary>
    /// Copies <paramref name="rows"/> rows of <paramref name="texture"/>'s pixels from row <paramref name="y"/> up
    /// (rows counted from the bottom) into the backend's copy, from the start of <paramref name="pixels"/>; the copy is
    /// whole once each of its rows has come, in any order. Called only when <see cref="TakesRows"/>.
    /// </summary>
    void PrepareRows(Texture texture, int y, int rows, byte[] pixels) =>
        throw new NotSupportedException("This backend draws from the textures' pixels and takes no rows.");

    /// <summary>
    /// Makes the storage of a copy of a <paramref name="width"/> × <paramref name="height"/> picture now, for the next
    /// texture of that size the backend copies to take: making a large one takes milliseconds, better spent before
    /// the frames start than in one of them. A backend that draws from the textures' pixels has none to make.
    /// </summary>
    void Reserve(int width, int height)
    {
    }

    /// <summary>Frees the backend's copy of a texture; it is made again if the texture is drawn later.</summary>
    void Release(Texture texture);

    /// <summary>Frees the backend's copy of a render texture.</summary>
    void Release(RenderTexture target);
}
