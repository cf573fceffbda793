/*
 * Times a fixed scene frame by frame and sums the times up in one report line. LoadContent reads
 * the pictures and a font from the content folder and builds two vertex rings once, so Draw only
 * submits ready data. Update and Draw share one stopwatch: Update leaves its time in a field, and
 * Draw adds its own and stores the sum. The number of stored sums is also what ends the run.
 * Report is meant to be read after the loop has returned.
 */
using System.Diagnostics;
using System.Globalization;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Honeycut.Bench.Bare;

/// <summary>
/// A plain MonoGame program that draws what the game's window draws in a held drag frame on stage 15, the way a
/// MonoGame program would with nothing of ours in between, in the game's order: the table picture over the window
/// and the candy sheet through a sprite batch; the outline as 7,416 untextured triangles; the 26 pins; the stroke as
/// 1,131 untextured triangles; the play screen's pictures (three buttons, their icons, the progress frame, the
/// banner's backing and video frame) in one sprite batch, then its three texts in one more. The window, frame rate
/// and vertical sync are the game's, and each frame's update and draw are timed inside the process the same way.
/// </summary>
public sealed class BareGame : Game
{
    private const int Pins = 26;
    private const int OutlineTriangles = 7_416;
    private const int StrokeTriangles = 1_131;
    private const int VideoFrames = 32;
    private readonly string _content;
    private readonly int _frames;
    /// <summary>
    /// One entry per Draw, in milliseconds; its count is compared with the frame limit in Update.
    /// </summary>
    private readonly List<double> _times = [];
    private readonly Stopwatch _watch = new();
    private SpriteBatch _batch = null!;
    private BasicEffect _effect = null!;
    private FontSystem _fonts = null!;
    private Texture2D _table = null!, _sheet = null!, _pin = null!, _white = null!, _video = null!;
    private Texture2D _button = null!, _restartStage = null!, _restartLayer = null!, _settings = null!, _progress = null!;
    private VertexPositionColor[] _outline = [], _stroke = [];
    private int[] _outlineIndices = [], _strokeIndices = [];
    /// <summary>
    /// Carries the update's time over to Draw, which restarts the shared stopwatch and would
    /// otherwise lose it.
    /// </summary>
    private double _frameMs;

    public BareGame(string content, int frames)
    {
        _content = content;
        _frames = frames;
        // The manager registers itself with the game's services, so the reference need not be
        // kept, but it must be created before the game runs.
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1 / 60.0);
    }

    /// <summary>Gets the report line: frames, median, 99th percentile and slowest frame in milliseconds.</summary>
    public string Report()
    {
        // Sorts a copy, so the recorded order stays as it was.
        var sorted = _times.Order().ToArray();
        // Nearest-rank percentile: with 5 frames, p 0.5 gives ceil(2.5) - 1 = 2, the middle one;
        // with 10 frames, p 0.99 gives ceil(9.9) - 1 = 9, the slowest. p must be above 0, since 0
        // would give index -1. With no frames it returns 0.
        double At(double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"profile: frames {sorted.Length}, p50 {At(0.5):0.00} ms, p99 {At(0.99):0.00} ms, max {(sorted.Length == 0 ? 0 : sorted[^1]):0.00} ms");
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _effect = new BasicEffect(GraphicsDevice) { VertexColorEnabled = true };
        _fonts = new FontSystem();
        // Ordinal order makes the choice of font independent of the order in which the file system
        // lists the folder; without a .ttf file First throws.
        _fonts.AddFont(File.ReadAllBytes(Directory.GetFiles(Path.Combine(_content, "Fonts"), "*.ttf").Order(StringComparer.Ordinal).First()));
        Texture2D Load(string path) => Texture2D.FromFile(GraphicsDevice, Path.Combine(_content, path));
        _table = Load("Place/placeDalgona.png");
        _sheet = Load("Stage/15/sheet0.png");
        _pin = Load("Sprites/Pin.png");
        _video = Load("Promo/BubbleHarbor/strip.png");
        _white = new Texture2D(GraphicsDevice, 1, 1);
        // A single white pixel can be stretched to any rectangle and tinted, which gives the
        // banner's plain backing in Draw.
        _white.SetData([Color.White]);
        _button = Load("UI/Button.png");
        _restartStage = Load("UI/IconRestartStage.png");
        _restartLayer = Load("UI/IconRestartLayer.png");
        _settings = Load("UI/IconSettings.png");
        _progress = Load("UI/ProgressFrame.png");
        (_outline, _outlineIndices) = Ring(new Vector2(270, 480), 200, 3, OutlineTriangles, new Color(90, 50, 20));
        (_stroke, _strokeIndices) = Ring(new Vector2(270, 480), 150, 6, StrokeTriangles, new Color(215, 38, 91));
    }

    protected override void Update(GameTime gameTime)
    {
        _watch.Restart();
        // The count grows only in Draw, so the limit is in drawn frames, not in updates.
        if (_times.Count >= _frames) Exit();
        _frameMs = _watch.Elapsed.TotalMilliseconds;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        _watch.Restart();
        GraphicsDevice.Clear(Color.Black);
        // Maps vertex units to window pixels with y running down, so the rings use the same
        // coordinates as the sprites.
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, 540, 960, 0, -1, 1);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_table, new Rectangle(0, 0, 540, 960), Color.White);
        _batch.Draw(_sheet, new Rectangle(90, 300, 360, 360), Color.White);
        _batch.End();
        DrawTriangles(_outline, _outlineIndices, OutlineTriangles);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (var i = 0; i < Pins; i++)
        {
            var a = MathF.Tau * i / Pins;
            // Pins sit evenly on the outline's circle, and taking off 12, half their size, centres
            // them on it: pin 0 is centred on (470, 480), so its corner is (458, 468).
            _batch.Draw(_pin, new Rectangle((int)(270 + 200 * MathF.Cos(a)) - 12, (int)(480 + 200 * MathF.Sin(a)) - 12, 24, 24), Color.White);
        }
        _batch.End();
        DrawTriangles(_stroke, _strokeIndices, StrokeTriangles);

        _batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_button, new Rectangle(442, 12, 90, 90), Color.White);
        _batch.Draw(_button, new Rectangle(442, 810, 90, 90), Color.White);
        _batch.Draw(_button, new Rectangle(8, 12, 90, 90), Color.White);
        _batch.Draw(_restartStage, new Rectangle(460, 30, 55, 55), Color.White);
        _batch.Draw(_restartLayer, new Rectangle(460, 828, 55, 55), Color.White);
        _batch.Draw(_settings, new Rectangle(25, 30, 55, 55), Color.White);
        _batch.Draw(_progress, new Rectangle(80, 110, 380, 36), Color.White);
        _batch.Draw(_white, new Rectangle(90, 905, 360, 55), new Color(255, 248, 236));
        // The strip holds its frames side by side; the source rectangle is the first one, at full
        // height.
        _batch.Draw(_video, new Rectangle(97, 909, 75, 47), new Rectangle(0, 0, _video.Width / VideoFrames, _video.Height), Color.White);
        _batch.End();
        // The glyphs come with premultiplied alpha by default, unlike the pictures loaded from
        // files, so the texts need another blend state and thus their own batch.
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _fonts.GetFont(32).DrawText(_batch, "Level 15", new Vector2(214, 43), new Color(255, 244, 224));
        _fonts.GetFont(20).DrawText(_batch, "Mode: ComplexPin", new Vector2(15, 157), new Color(255, 244, 224));
        _fonts.GetFont(21).DrawText(_batch, "Bubble Harbor · Play free", new Vector2(196, 922), new Color(59, 42, 30));
        _batch.End();
        // Read before the frame is presented, so waiting for vertical sync is not counted.
        _times.Add(_frameMs + _watch.Elapsed.TotalMilliseconds);
        base.Draw(gameTime);
    }

    protected override void Dispose(bool disposing)
    {
        // The null checks cover a game disposed before LoadContent ran; these go before the base
        // call, which disposes the graphics device.
        if (disposing)
        {
            _batch?.Dispose();
            _effect?.Dispose();
            _fonts?.Dispose();
            _white?.Dispose();
        }
        base.Dispose(disposing);
    }

    private void DrawTriangles(VertexPositionColor[] vertices, int[] indices, int triangles)
    {
        // The depth state is not set here: the sprite batch ended just before leaves depth testing
        // off.
        GraphicsDevice.BlendState = BlendState.NonPremultiplied;
        GraphicsDevice.RasterizerState = RasterizerState.CullNone;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            // Must come before the draw call, because the sprite batch has put its own shader on
            // the device.
            pass.Apply();
            GraphicsDevice.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, vertices.Length, indices, 0, triangles);
        }
    }

    // A closed band of quads around a circle, two triangles per quad, enough quads for the triangles asked.
    private static (VertexPositionColor[] Vertices, int[] Indices) Ring(Vector2 centre, float radius, float width, int triangles, Color color)
    {
        // Rounds up for odd counts: 1,131 triangles need 566 quads, whose indices describe 1,132;
        // the draw call passes the asked count, so the last triangle stays undrawn.
        var quads = (triangles + 1) / 2;
        var vertices = new VertexPositionColor[2 * quads];
        var indices = new int[6 * quads];
        for (var i = 0; i < quads; i++)
        {
            var a = MathF.Tau * i / quads;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Even indices lie on the inner edge and odd ones on the outer, width to either side
            // of the radius, so the band is twice width across: radius 200 and width 3 span 197 to
            // 203.
            vertices[2 * i] = new VertexPositionColor(new Vector3(centre + d * (radius - width), 0), color);
            vertices[2 * i + 1] = new VertexPositionColor(new Vector3(centre + d * (radius + width), 0), color);
            // The modulo joins the last quad to the first vertices: with 566 quads, i = 565 gives
            // p = 1130 and q = 0.
            var (p, q) = (2 * i, 2 * ((i + 1) % quads));
            ReadOnlySpan<int> quad = [p, p + 1, q + 1, p, q + 1, q];
            quad.CopyTo(indices.AsSpan(6 * i));
        }
        return (vertices, indices);
    }
}
