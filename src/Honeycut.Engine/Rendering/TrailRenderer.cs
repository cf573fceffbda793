using System.Numerics;
using Honeycut.Engine.Geometry;

namespace Honeycut.Engine.Rendering;

/// <summary>
/// Draws a line behind its object as the object moves: in the late step of every frame, while
/// <see cref="Emitting"/>, it notes the object's position when it lies more than <see cref="MinVertexDistance"/>
/// from the last noted one. Each noted point lives <see cref="Time"/> seconds of game time; the line is drawn
/// through the living points and fades and narrows from full at the newest point to nothing at the oldest. The
/// points live in a ring that grows only when more points live at once than ever before.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private Vector3[] _points = new Vector3[64];
    private double[] _born = new double[64];
    private int _first;
    private int _count;

    /// <summary>Gets or sets how long a point lives, in seconds.</summary>
    public float Time { get; set; } = 0.5f;

    /// <summary>Gets or sets the width at the newest point, in world units.</summary>
    public float Width { get; set; } = 0.1f;

    /// <summary>Gets or sets how far the object must move before a new point is noted, in world units.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>Gets or sets whether new points are noted; points already noted live out their time either way.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Gets the number of living points.</summary>
    public int PositionCount => _count;

    /// <summary>Gets living point <paramref name="index"/>, 0 being the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} is outside the trail's {_count} points.");
        return _points[(_first + index) % _points.Length];
    }

    /// <summary>Forgets every point, so that the next one starts a new trail where the object is then.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    /// <inheritdoc />
    protected override void OnLateStep()
    {
        var now = LiveWorld.Clock.Time;
        while (_count > 0 && now - _born[_first] >= Time)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        if (!Emitting) return;
        var p = Transform.Position;
        if (_count > 0 && Vector3.Distance(GetPosition(_count - 1), p) <= MinVertexDistance) return;
        if (_count == _points.Length) Grow();
        var at = (_first + _count) % _points.Length;
        _points[at] = p;
        _born[at] = now;
        _count++;
    }

    /// <inheritdoc />
    public override Rect Bounds
    {
        get
        {
            var p0 = Transform.Position;
            if (_count == 0) return new Rect(p0.X, p0.Y, 0, 0);
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (var i = 0; i < _count; i++)
            {
                var p = GetPosition(i);
                Grow(ref minX, ref minY, ref maxX, ref maxY, p.X, p.Y);
            }
            var h = Width / 2;
            return new Rect(minX - h, minY - h, maxX - minX + Width, maxY - minY + Width);
        }
    }

    internal override void Record(RenderPass pass)
    {
        if (_count < 2 || Width <= 0 || Time <= 0) return;
        var now = World?.Clock.Time ?? 0;
        pass.UseTexture(null);
        for (var i = 0; i + 1 < _count; i++)
        {
            var k0 = (_first + i) % _points.Length;
            var k1 = (_first + i + 1) % _points.Length;
            AddSegment(pass, _points[k0], _points[k1], Life(now, _born[k0]), Life(now, _born[k1]));
        }
    }

    // The share of its time a point born at `born` has left: 1 when new, 0 when it expires.
    private float Life(double now, double born) => Math.Clamp(1f - (float)((now - born) / Time), 0f, 1f);

    private void AddSegment(RenderPass pass, Vector3 p, Vector3 q, float lifeP, float lifeQ)
    {
        var d = new Vector2(q.X - p.X, q.Y - p.Y);
        var length = d.Length();
        if (length < 1e-7f) return;
        d /= length;
        var n = new Vector3(-d.Y, d.X, 0);
        var uv = Vector2.Zero;
        var hp = Width / 2 * lifeP;
        var hq = Width / 2 * lifeQ;
        var a = pass.AddVertex(p + n * hp, uv, Color.WithAlpha(Color.A * lifeP));
        pass.AddVertex(p - n * hp, uv, Color.WithAlpha(Color.A * lifeP));
        pass.AddVertex(q + n * hq, uv, Color.WithAlpha(Color.A * lifeQ));
        pass.AddVertex(q - n * hq, uv, Color.WithAlpha(Color.A * lifeQ));
        pass.AddTriangle(a, a + 1, a + 3);
        pass.AddTriangle(a, a + 3, a + 2);
    }

    private void Grow()
    {
        var points = new Vector3[_points.Length * 2];
        var born = new double[_points.Length * 2];
        for (var i = 0; i < _count; i++)
        {
            points[i] = _points[(_first + i) % _points.Length];
            born[i] = _born[(_first + i) % _points.Length];
        }
        _points = points;
        _born = born;
        _first = 0;
    }
}
