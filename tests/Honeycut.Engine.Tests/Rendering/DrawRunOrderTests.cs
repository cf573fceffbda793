/*
 * Checks that DrawRunOrder gathers items of one key into runs without ever swapping two items that
 * overlap. Items go in with Add in drawing order, Finish ends the list, and the result is read
 * through RunCount, GetRun and Order; Clear makes the object ready for another list. Hand-made
 * cases fix the exact runs, while random scenes check only the rules every result must keep, not
 * how few runs it has.
 */
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.Tests.Rendering;

public class DrawRunOrderTests
{
    // Items as "key x y" on unit squares at (x, y); "-" is the null key. Runs as "key:item,item".
    [Theory]
    [InlineData("apart items of one key share a run", "A 0 0|B 5 0|A 10 0", "A:0,2|B:1")]
    [InlineData("an item over one drawn in between keeps its place", "A 0 0|B 0.5 0|A 1.2 0", "A:0|B:1|A:2")]
    [InlineData("a run moves on to meet an item that cannot move back", "A 0 0|B 10 0|A 10.5 0", "B:1|A:0,2")]
    [InlineData("edges that only touch keep their order", "A 0 0|B 1 0|A 2 0", "A:0|B:1|A:2")]
    [InlineData("buttons merge under their own icons", "A 0 0|I 0.2 0.2|A 5 0|J 5.2 0.2|A 10 0", "A:0,2,4|I:1|J:3")]
    [InlineData("joins the last run of its key, behind later runs", "A 0 0|B 5 0|C 5.5 0|B 20 0", "A:0|B:1,3|C:2")]
    [InlineData("a run stays when any of its items lies under a later one", "A 0 0|A 5 0|B 5.5 0|A 5.8 0", "A:0,1|B:2|A:3")]
    [InlineData("plain white is a key of its own", "- 0 0|A 5 0|- 10 0", "-:0,2|A:1")]
    public void GroupsByKeyWithoutMovingOverlappingItems(string what, string items, string runs)
    {
        var keys = new Dictionary<string, object>();
        var order = new DrawRunOrder();
        foreach (var item in items.Split('|'))
        {
            var parts = item.Split(' ');
            // Split makes a new string for each item, so the dictionary hands out one instance per
            // letter, and equal keys match even if compared by reference.
            object? key = parts[0] == "-" ? null : keys.TryGetValue(parts[0], out var k) ? k : keys[parts[0]] = parts[0];
            order.Add(key, new Rect(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture), 1, 1));
        }
        order.Finish();

        var got = Enumerable.Range(0, order.RunCount).Select(r =>
        {
            // A run is a slice of Order, which holds item numbers. For "A 0 0|B 5 0|A 10 0" Order
            // is 0, 2, 1, and the first run, starting at 0 with two items, prints as "A:0,2".
            var (key, first, count) = order.GetRun(r);
            return $"{key ?? "-"}:{string.Join(",", order.Order.Skip(first).Take(count))}";
        });
        Assert.True(runs == string.Join("|", got), $"{what}: got {string.Join("|", got)}");
    }

    [Fact]
    public void RandomScenesKeepEveryOverlappingPairInOrder()
    {
        // The fixed seed gives the same scenes on each run, so a failure can be repeated.
        var random = new Random(7);
        // One object serves all scenes, so anything Clear leaves behind would upset the next
        // scene.
        var order = new DrawRunOrder();
        string[] keys = ["A", "B", "C"];
        for (var scene = 0; scene < 50; scene++)
        {
            order.Clear();
            var count = random.Next(1, 120);
            var rects = new Rect[count];
            var itemKeys = new string[count];
            for (var i = 0; i < count; i++)
            {
                rects[i] = new Rect(random.NextSingle() * 20, random.NextSingle() * 20, random.NextSingle() * 4, random.NextSingle() * 4);
                itemKeys[i] = keys[random.Next(keys.Length)];
                order.Add(itemKeys[i], rects[i]);
            }
            order.Finish();

            // Sorted, the order must be exactly 0 to count - 1: no item lost and none drawn twice.
            Assert.Equal(Enumerable.Range(0, count), order.Order.Order());
            // Inverts Order: place[i] is the position at which item i is drawn.
            var place = new int[count];
            for (var p = 0; p < count; p++) place[order.Order[p]] = p;
            for (var r = 0; r < order.RunCount; r++)
            {
                var (key, first, runCount) = order.GetRun(r);
                Assert.All(order.Order.Skip(first).Take(runCount), i => Assert.Equal(key, itemKeys[i]));
            }
            for (var i = 0; i < count; i++)
                for (var j = i + 1; j < count; j++)
                {
                    // Touching edges count as overlap, in line with the case above where squares
                    // at 0 and 1 keep their order.
                    var overlap = rects[i].X <= rects[j].XMax && rects[j].X <= rects[i].XMax && rects[i].Y <= rects[j].YMax && rects[j].Y <= rects[i].YMax;
                    if (overlap) Assert.True(place[i] < place[j], $"scene {scene}: item {j} was moved before item {i}, which it covers");
                }
        }
    }
}
