namespace Honeycut.Engine.Rendering;

/// <summary>
/// Groups items drawn one over another into runs that share a key (a texture, say), so that each run can be one
/// draw call, without changing the picture: an item joins the last run of its key only when it overlaps nothing
/// drawn after that run, since only the order of overlapping items shows. Items are added in drawing order; the
/// runs and <see cref="Order"/> are the new drawing order. Reused from frame to frame without allocating.
/// </summary>
public sealed class DrawRunOrder
{
    // How many items a moved item is checked against at most; past that it starts a run of its own, so a long
    // list of alternating keys costs a bounded amount per item.
    private const int MaxChecks = 64;
    private readonly List<Item> _items = [];
    private readonly List<Run> _runs = [];
    private readonly List<int> _order = [];

    /// <summary>Gets the number of runs.</summary>
    public int RunCount => _runs.Count;

    /// <summary>Gets the added items' numbers (0 for the first added) in the new drawing order, run after run.</summary>
    public IReadOnlyList<int> Order => _order;

    /// <summary>Gets a run's key and its items' place in <see cref="Order"/>; valid after <see cref="Finish"/>.</summary>
    public (object? Key, int First, int Count) GetRun(int run) => (_runs[run].Key, _runs[run].First, _runs[run].Count);

    /// <summary>Forgets every item and run.</summary>
    public void Clear()
    {
        _items.Clear();
        _runs.Clear();
        _order.Clear();
    }

    /// <summary>Adds the next item drawn, with its key and the rectangle it may cover.</summary>
    public void Add(object? key, Rect bounds)
    {
        var index = _items.Count;
        var target = FindRun(key, bounds);
        if (target < 0)
        {
            _runs.Add(new Run(key, index, index, 1));
            target = _runs.Count - 1;
        }
        else
        {
            var run = _runs[target];
            _items[run.Last] = _items[run.Last] with { Next = index };
            _runs[target] = run with { Last = index, Count = run.Count + 1 };
        }
        _items.Add(new Item(bounds, -1));
    }

    /// <summary>Lays the runs out in <see cref="Order"/>.</summary>
    public void Finish()
    {
        _order.Clear();
        for (var r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            _runs[r] = run with { First = _order.Count };
            for (var i = run.Head; i >= 0; i = _items[i].Next) _order.Add(i);
        }
    }

    // The run the item can join: the last one of its key if nothing in the runs after it overlaps the item; else -1.
    private int FindRun(object? key, Rect bounds)
    {
        var checks = 0;
        for (var r = _runs.Count - 1; r >= 0; r--)
        {
            if (ReferenceEquals(_runs[r].Key, key)) return r;
            for (var i = _runs[r].Head; i >= 0; i = _items[i].Next)
                if (++checks > MaxChecks || Overlap(_items[i].Bounds, bounds)) return -1;
        }
        return -1;
    }

    // Edges that only touch count as overlapping, which keeps the order of anything that might share a pixel.
    private static bool Overlap(Rect a, Rect b) => a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;

    private readonly record struct Item(Rect Bounds, int Next);

    // Head and Last link the run's items through Item.Next; First is set by Finish.
    private readonly record struct Run(object? Key, int Head, int Last, int Count, int First = 0);
}
