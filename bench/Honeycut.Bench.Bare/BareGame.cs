using System.Diagnostics;
using System.Globalization;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Honeycut.Bench.Bare;

/// <summary>
/// A plain MonoGame program that draws what the game's window draws in a drag frame on stage 15, the way a MonoGame
/// program would with nothing of ours in between: the table picture over the window, the candy sheet, 26 pins and
/// two pin effects through a sprite batch; the outline and the stroke as 7,512 untextured triangles in two calls;
/// the play screen's seven UI pictures and one text. The window, frame rate and vertical sync are the game's, and
/// each frame's update and draw are timed inside the process the same way.
/// </summary>
public sealed class BareGame : Game
{
    private const int Pins = 26;
    private const int OutlineTriangles = 7_512 - 300;
    private const int StrokeTriangles = 300;
    private readonly string _content;
    private readonly int _frames;
    private readonly List<double> _times = [];
    private readonly Stopwatch _watch = new();
    private SpriteBatch _batch = null!;
    private BasicEffect _effect = null!;
    private FontSystem _fonts = null!;
    private Texture2D _table = null!, _sheet = null!, _pin = null!, _effectA = null!, _effectB = null!;
    private Texture2D _button = null!, _restartStage = null!, _restartLayer = null!, _settings = null!, _progress = null!;
    private VertexPositionColor[] _outline = [], _stroke = [];
    private int[] _outlineIndices = [], _strokeIndices = [];
    private double _frameMs;
    private float _phase;

    public BareGame(string content, int frames)
    {
        _content = content;
        _frames = frames;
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
        var sorted = _times.Order().ToArray();
        double At(double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"profile: frames {sorted.Length}, p50 {At(0.5):0.00} ms, p99 {At(0.99):0.00} ms, max {(sorted.Length == 0 ? 0 : sorted[^1]):0.00} ms");
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _effect = new BasicEffect(GraphicsDevice) { VertexColorEnabled = true };
        _fonts = new FontSystem();
        _fonts.AddFont(File.ReadAllBytes(Directory.GetFiles(Path.Combine(_content, "Fonts"), "*.ttf").Order(StringComparer.Ordinal).First()));
        Texture2D Load(string path) => Texture2D.FromFile(GraphicsDevice, Path.Combine(_content, path));
        _table = Load("Place/placeDalgona.png");
        _sheet = Load("Stage/15/sheet0.png");
        _pin = Load("Sprites/Pin.png");
        _effectA = Load("Effect/Pin/01.png");
        _effectB = Load("Effect/Pin/03.png");
        _button = Load("UI/Button.png");
        _restartStage = Load("UI/IconRestartStage.png");
        _restartLayer = Load("UI/IconRestartLayer.png");
        _settings = Load("UI/IconSettings.png");
        _progress = Load("UI/ProgressFrame.png");
        (_outline, _outlineIndices) = Ring(new Vector2(270, 480), 200, 3, OutlineTriangles / 2, new Color(90, 50, 20));
        (_stroke, _strokeIndices) = Ring(new Vector2(270, 480), 150, 6, StrokeTriangles / 2, new Color(215, 38, 91));
    }

    protected override void Update(GameTime gameTime)
    {
        _watch.Restart();
        _phase += 1 / 60f;
        if (_times.Count >= _frames) Exit();
        _frameMs = _watch.Elapsed.TotalMilliseconds;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        _watch.Restart();
        GraphicsDevice.Clear(Color.Black);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_table, new Rectangle(0, 0, 540, 960), Color.White);
        _batch.Draw(_sheet, new Rectangle(90, 300, 360, 360), Color.White);
        for (var i = 0; i < Pins; i++)
        {
            var a = MathF.Tau * i / Pins;
            _batch.Draw(_pin, new Rectangle((int)(270 + 200 * MathF.Cos(a)) - 12, (int)(480 + 200 * MathF.Sin(a)) - 12, 24, 24), Color.White);
        }
        _batch.Draw(_effectA, new Rectangle(250 + (int)(20 * MathF.Sin(_phase)), 260, 40, 40), Color.White);
        _batch.Draw(_effectB, new Rectangle(330, 300, 40, 40), Color.White);
        _batch.End();

        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, 540, 960, 0, -1, 1);
        GraphicsDevice.BlendState = BlendState.NonPremultiplied;
        GraphicsDevice.RasterizerState = RasterizerState.CullNone;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            GraphicsDevice.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _outline, 0, _outline.Length, _outlineIndices, 0, _outlineIndices.Length / 3);
            GraphicsDevice.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _stroke, 0, _stroke.Length, _strokeIndices, 0, _strokeIndices.Length / 3);
        }

        _batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_progress, new Rectangle(80, 40, 380, 36), Color.White);
        for (var i = 0; i < 3; i++) _batch.Draw(_button, new Rectangle(20 + 180 * i, 860, 90, 90), Color.White);
        _batch.Draw(_restartStage, new Rectangle(470, 40, 55, 55), Color.White);
        _batch.Draw(_restartLayer, new Rectangle(470, 880, 55, 55), Color.White);
        _batch.Draw(_settings, new Rectangle(20, 40, 55, 55), Color.White);
        _batch.End();
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _fonts.GetFont(40).DrawText(_batch, "LEVEL 15", new Vector2(200, 100), Color.White);
        _batch.End();
        _times.Add(_frameMs + _watch.Elapsed.TotalMilliseconds);
        base.Draw(gameTime);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _batch?.Dispose();
            _effect?.Dispose();
            _fonts?.Dispose();
        }
        base.Dispose(disposing);
    }

    // A closed band of quads around a circle: two triangles per quad.
    private static (VertexPositionColor[] Vertices, int[] Indices) Ring(Vector2 centre, float radius, float width, int quads, Color color)
    {
        var vertices = new VertexPositionColor[2 * quads];
        var indices = new int[6 * quads];
        for (var i = 0; i < quads; i++)
        {
            var a = MathF.Tau * i / quads;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            vertices[2 * i] = new VertexPositionColor(new Vector3(centre + d * (radius - width), 0), color);
            vertices[2 * i + 1] = new VertexPositionColor(new Vector3(centre + d * (radius + width), 0), color);
            var (p, q) = (2 * i, 2 * ((i + 1) % quads));
            ReadOnlySpan<int> quad = [p, p + 1, q + 1, p, q + 1, q];
            quad.CopyTo(indices.AsSpan(6 * i));
        }
        return (vertices, indices);
    }
}
