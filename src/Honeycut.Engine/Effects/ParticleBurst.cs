using System.Numerics;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.Effects;

/// <summary>
/// A burst of confetti played each time the component is enabled: <see cref="Count"/> small coloured pieces fly up
/// from a line across the object's position, fall back under gravity and air drag while they spin and tumble, and
/// fade out at the end of their <see cref="Lifetime"/>. The pieces are child sprites made on the first burst and
/// reused by every later one, so a burst allocates nothing once they exist.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    private Piece[] _pieces = [];
    private Transform[] _transforms = [];
    private SpriteRenderer[] _renderers = [];
    private readonly Random _random = new(7);
    private int _alive;

    /// <summary>Gets or sets the number of pieces in a burst; the sprites are made for the first burst.</summary>
    public int Count { get; set; } = 80;

    /// <summary>Gets or sets the longest life of a piece in seconds; each lives 70 to 100 % of it.</summary>
    public float Lifetime { get; set; } = 2f;

    /// <summary>Gets or sets the width of the line the pieces start from, in world units, centred on the object.</summary>
    public float EmitWidth { get; set; } = 2f;

    /// <summary>Gets or sets the slowest and fastest start speed, in world units per second.</summary>
    public Vector2 Speed { get; set; } = new(10f, 19f);

    /// <summary>Gets or sets how far from straight up a piece may start, in degrees either side.</summary>
    public float Spread { get; set; } = 40f;

    /// <summary>Gets or sets the downward acceleration, in world units per second squared.</summary>
    public float Gravity { get; set; } = 14f;

    /// <summary>Gets or sets the air drag: the fraction of its speed a piece loses per second.</summary>
    public float Drag { get; set; } = 1.4f;

    /// <summary>Gets or sets a piece's width and height in world units.</summary>
    public Vector2 Size { get; set; } = new(0.18f, 0.32f);

    /// <summary>Gets or sets the colours the pieces are picked from.</summary>
    public Color[] Colors { get; set; } = [Color.White];

    /// <summary>Gets or sets the sorting order the pieces are drawn at.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Gets the number of pieces still flying.</summary>
    public int AliveCount => _alive;

    /// <summary>Starts a new burst; pieces of a burst still flying start over.</summary>
    public void Play()
    {
        EnsurePieces();
        var count = _pieces.Length;
        for (var i = 0; i < count; i++)
        {
            var angle = (Between(-Spread, Spread) + 90f) * MathF.PI / 180f;
            var speed = Between(Speed.X, Speed.Y);
            _pieces[i] = new Piece
            {
                Position = new Vector2(Between(-0.5f, 0.5f) * EmitWidth, Between(-0.2f, 0.2f)),
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Angle = Between(0f, 360f),
                Spin = Between(-540f, 540f),
                Tumble = Between(0f, MathF.Tau),
                TumbleSpeed = Between(6f, 16f),
                Life = Lifetime * Between(0.7f, 1f),
                Color = Colors[_random.Next(Colors.Length)],
            };
            var go = _transforms[i].GameObject;
            go.Layer = GameObject.Layer;
            _renderers[i].SortingOrder = SortingOrder;
            go.SetActive(true);
            Place(i);
        }
        _alive = count;
    }

    /// <inheritdoc />
    protected override void OnEnabled() => Play();

    /// <inheritdoc />
    protected override void OnEveryFrame()
    {
        if (_alive == 0) return;
        var dt = LiveWorld.Clock.DeltaTime;
        var keep = MathF.Max(0f, 1f - Drag * dt);
        for (var i = 0; i < _pieces.Length; i++)
        {
            ref var p = ref _pieces[i];
            if (p.Age >= p.Life) continue;
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _transforms[i].GameObject.SetActive(false);
                _alive--;
                continue;
            }
            p.Velocity = new Vector2(p.Velocity.X * keep, (p.Velocity.Y - Gravity * dt) * keep);
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            p.Tumble += p.TumbleSpeed * dt;
            Place(i);
        }
    }

    // A tumbling flat piece shows its width foreshortened and darker as it turns away.
    private void Place(int i)
    {
        ref var p = ref _pieces[i];
        var turn = MathF.Cos(p.Tumble);
        var t = _transforms[i];
        t.LocalPosition = new Vector3(p.Position, 0f);
        t.LocalEulerAngles = new Vector3(0f, 0f, p.Angle);
        t.LocalScale = new Vector3(Size.X * MathF.Max(0.15f, MathF.Abs(turn)), Size.Y, 1f);
        var shade = 0.65f + 0.35f * MathF.Abs(turn);
        var fade = Math.Clamp((p.Life - p.Age) / (0.3f * Lifetime), 0f, 1f);
        _renderers[i].Color = new Color(p.Color.R * shade, p.Color.G * shade, p.Color.B * shade, p.Color.A * fade);
    }

    private void EnsurePieces()
    {
        if (_pieces.Length > 0) return;
        var sprite = WhiteSquare();
        _pieces = new Piece[Count];
        _transforms = new Transform[Count];
        _renderers = new SpriteRenderer[Count];
        for (var i = 0; i < Count; i++)
        {
            var go = new GameObject("Confetti", Transform);
            _renderers[i] = go.AddComponent<SpriteRenderer>();
            _renderers[i].Sprite = sprite;
            _transforms[i] = go.Transform;
        }
    }

    // One world unit of plain white, scaled to a piece's size and tinted with its colour.
    private static Sprite WhiteSquare()
    {
        var texture = new Texture(4, 4, "confetti");
        texture.Fill(Color.White);
        texture.Apply();
        return new Sprite(texture, new Rect(0, 0, 4, 4), new Vector2(2, 2), 4, name: "confetti");
    }

    private float Between(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    private struct Piece
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Angle;
        public float Spin;
        public float Tumble;
        public float TumbleSpeed;
        public float Age;
        public float Life;
        public Color Color;
    }
}
