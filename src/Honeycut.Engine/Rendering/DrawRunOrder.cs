using Honeycut.Engine.Geometry;

namespace Honeycut.Engine.Rendering;

/// <summary>
/// Groups items drawn one over another into runs that share a key (a texture, say), so that each run can be one
/// draw call, without changing the picture, since only the order of overlapping items shows: an item joins the last
/// run of its key when it overlaps nothing drawn after that run; failing that, the run moves to the end to meet it
/// when none of the run's items overlaps anything drawn after the run. Items are added in drawing order; the runs
/// and <see cref="Order"/> are the new drawing order. Reused from frame to frame without allocating.
/// </summary>
public sealed class DrawRunOrder
{
    // How many items a moved item is checked against at most; past that it starts a run of its own, so a long
    // list of alternating keys costs a bounded amount per item. A run moved to the end is checked in full, only
    // while its items times those after it stay within MaxChecks² / 16.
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

    // The run the item can join, or -1; a run that has to move on to meet it is moved to the end of the list first.
    private int FindRun(object? key, Rect bounds)
    {
        var last = _runs.Count - 1;
        while (last >= 0 && !ReferenceEquals(_runs[last].Key, key)) last--;
        if (last < 0) return -1;
        if (!OverlapsAfter(last, bounds)) return last;
        var later = 0;
        for (var r = last + 1; r < _runs.Count; r++) later += _runs[r].Count;
        if (_runs[last].Count * later > MaxChecks * MaxChecks / 16) return -1;
        for (var i = _runs[last].Head; i >= 0; i = _items[i].Next)
            if (OverlapsAfter(last, _items[i].Bounds)) return -1;
        var run = _runs[last];
        _runs.RemoveAt(last);
        _runs.Add(run);
        return _runs.Count - 1;
    }

    // Whether anything in the runs after the given one overlaps the bounds; past the checks allowed, it counts as yes.
    private bool OverlapsAfter(int run, Rect bounds)
    {
        var allowed = MaxChecks;
        for (var r = run + 1; r < _runs.Count; r++)
            for (var i = _runs[r].Head; i >= 0; i = _items[i].Next)
                if (--allowed < 0 || Overlap(_items[i].Bounds, bounds)) return true;
        return false;
    }

    // Edges that only touch count as overlapping, which keeps the order of anything that might share a pixel.
    private static bool Overlap(Rect a, Rect b) => a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;

    private readonly record struct Item(Rect Bounds, int Next);

    // Head and Last link the run's items through Item.Next; First is set by Finish.
    private readonly record struct Run(object? Key, int Head, int Last, int Count, int First = 0);
}
