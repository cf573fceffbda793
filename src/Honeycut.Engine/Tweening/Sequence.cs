namespace Honeycut.Engine.Tweening;

/// <summary>
/// A tween that plays other tweens and callbacks on one timeline. Items are placed while the sequence is built,
/// before its first step: <see cref="Append"/> at the end, <see cref="Join"/> with the item placed last,
/// <see cref="Insert"/> at a time; a nested tween's delay counts as part of its place. A sequence's length is where
/// its last item ends. Its own delay and loops apply to the whole timeline; the delay, loops and time-scale setting of
/// the tweens inside it are fixed when they join.
/// </summary>
/// <remarks>
/// Each loop of a restarting sequence puts every tween in it back to its start values, last placed first, and plays
/// on from there; a yoyo sequence plays its timeline backward on every second loop, without callbacks. Nested tweens
/// read their start values once, when the sequence first reaches them.
/// </remarks>
public sealed class Sequence : Tween
{
    private readonly List<Tween> _items = [];
    private float _duration;
    private float _lastPlaced;
    private int _loop;
    private double _head;

    internal Sequence(TweenSystem system) : base(system)
    {
    }

    /// <inheritdoc />
    public override float Duration => _duration;

    /// <summary>Places <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(tween, _duration);

    /// <summary>Places <paramref name="tween"/> where the item placed last starts, so that the two run together.</summary>
    public Sequence Join(Tween tween) => Place(tween, _lastPlaced);

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween) => Place(tween, CheckTime(time));

    /// <summary>Lengthens the timeline by a wait of <paramref name="seconds"/>.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureOpen();
        _duration += CheckTime(seconds);
        return this;
    }

    /// <summary>Places a callback at the end of the timeline; it runs each time the sequence passes it going forward.</summary>
    public Sequence AppendCallback(Action callback) => PlaceCallback(_duration, callback);

    /// <summary>Places a callback at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence InsertCallback(float time, Action callback) => PlaceCallback(CheckTime(time), callback);

    protected private override bool CanLoopIncrementally => false;

    protected private override void Startup()
    {
    }

    protected private override void Render(int loop, double local, bool forward)
    {
        if (forward)
        {
            // Finish each pass crossed since the last step before starting the next one.
            while (_loop < loop)
            {
                MoveTo(PassEnd(_loop), _loop);
                if (Killed) return;
                _loop++;
                if (LoopType == LoopType.Restart) Rewind();
                if (Killed) return;
            }
            MoveTo(PassPosition(_loop, local), _loop);
            return;
        }
        if (loop != _loop)
        {
            Rewind();
            _loop = loop;
        }
        var x = PassPosition(loop, local);
        if (x < _head) PlayBackward(x);
        else if (x > _head) PlayForward(x);
    }

    protected private override void KillChildren()
    {
        foreach (var item in _items) item.KillNow();
    }

    private bool IsBackwardPass(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    private double PassPosition(int loop, double local) => IsBackwardPass(loop) ? _duration - local : local;

    private double PassEnd(int loop) => IsBackwardPass(loop) ? 0 : _duration;

    private void MoveTo(double x, int loop)
    {
        if (IsBackwardPass(loop)) PlayBackward(x);
        else PlayForward(x);
    }

    // Items are in place order; each one that the head has reached and that has not finished this pass moves on.
    private void PlayForward(double x)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Position > x + Epsilon) break;
            item.GotoForward(x - item.Position, false);
            if (Killed) return;
        }
        _head = x;
    }

    private void PlayBackward(double x)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Position + item.FullDuration < x - Epsilon) continue;
            item.GotoBackward(x - item.Position);
            if (Killed) return;
        }
        _head = x;
    }

    // Last placed first, so that where two items drive the same value the earliest one's start value wins.
    private void Rewind()
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            _items[i].GotoBackward(0);
            if (Killed) return;
        }
        _head = 0;
    }

    private Sequence PlaceCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var item = new SequenceCallback(System);
        item.SetOnCompleteCore(callback);
        return Place(item, time);
    }

    private Sequence Place(Tween tween, float time)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureOpen();
        if (tween.Killed) throw new InvalidOperationException("A killed or completed tween cannot join a sequence.");
        if (tween.Parent != null) throw new InvalidOperationException("The tween is inside a sequence already.");
        if (tween.Started) throw new InvalidOperationException("A tween that has started cannot join a sequence.");
        if (tween.Loops < 0) throw new InvalidOperationException("A tween that loops without end cannot join a sequence; loop the sequence instead.");
        if (tween is Sequence s && s.Contains(this)) throw new InvalidOperationException("A sequence cannot contain itself.");
        if (tween.System != System) throw new InvalidOperationException("The tween belongs to another world.");

        tween.Parent = this;
        tween.Position = time;
        var at = _items.Count;
        while (at > 0 && _items[at - 1].Position > time) at--;
        _items.Insert(at, tween);
        _lastPlaced = time;
        _duration = MathF.Max(_duration, (float)(time + tween.FullDuration));
        return this;
    }

    private bool Contains(Tween tween)
    {
        if (ReferenceEquals(tween, this)) return true;
        foreach (var item in _items)
            if (item is Sequence s && s.Contains(tween)) return true;
        return false;
    }

    private void EnsureOpen()
    {
        if (Started) throw new InvalidOperationException("A sequence cannot change once it has started.");
        if (Killed) throw new InvalidOperationException("A killed sequence cannot change.");
    }

    private static float CheckTime(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A time in a sequence is zero or more seconds.");
        return seconds;
    }
}
