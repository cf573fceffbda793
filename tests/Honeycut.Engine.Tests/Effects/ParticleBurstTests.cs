/*
 * Checks that a ParticleBurst plays each time its owner becomes active and takes its pieces from
 * the owner's children. Scene sets up an inactive owner, so the burst's settings are in place
 * before SetActive starts it. The tests then move time on with StepSeconds and look at the pieces
 * and at AliveCount.
 */
using Honeycut.Engine.Effects;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.Tests.Effects;

public class ParticleBurstTests
{
    private static (World World, GameObject Owner, ParticleBurst Burst) Scene()
    {
        var world = new World(new Log(console: false));
        var owner = world.CreateObject("Ending");
        // Adding the component to an active owner would enable it at once, before Count and the
        // other values are set.
        owner.SetActive(false);
        var burst = owner.AddComponent<ParticleBurst>();
        burst.Count = 12;
        burst.Lifetime = 1f;
        burst.SortingOrder = 30;
        return (world, owner, burst);
    }

    private static void StepSeconds(World world, float seconds)
    {
        // Time moves in 60ths of a second, so the span is rounded up to a whole step.
        for (var t = 0f; t < seconds; t += 1f / 60f) world.Frame.Step(1f / 60f);
    }

    private static List<GameObject> Pieces(GameObject owner) => [.. owner.Transform.Children.Select(c => c.GameObject)];

    [Fact]
    public void EnablingPlaysABurstThatRisesThenIsGoneAfterItsLifetime()
    {
        var (world, owner, burst) = Scene();
        world.Frame.Step(1f / 60f);
        Assert.Empty(Pieces(owner));

        owner.SetActive(true);
        // The pieces exist as soon as SetActive returns, with no frame in between.
        var pieces = Pieces(owner);
        Assert.Equal(12, pieces.Count);
        Assert.All(pieces, p => Assert.True(p.ActiveSelf));
        Assert.All(pieces, p => Assert.Equal(30, p.GetComponent<SpriteRenderer>()!.SortingOrder));
        var start = pieces.Average(p => p.Transform.LocalPosition.Y);
        StepSeconds(world, 0.2f);
        Assert.True(pieces.Average(p => p.Transform.LocalPosition.Y) > start + 1f);
        Assert.Equal(12, burst.AliveCount);

        // About 1.2 s have now passed in all, beyond the lifetime of 1 s; the pieces are
        // deactivated but stay children of the owner.
        StepSeconds(world, 1f);
        Assert.Equal(0, burst.AliveCount);
        Assert.All(pieces, p => Assert.False(p.ActiveSelf));
        Assert.True(owner.ActiveSelf);
    }

    [Fact]
    public void ASecondBurstReusesTheSpritesOfTheFirst()
    {
        var (world, owner, burst) = Scene();
        owner.SetActive(true);
        var first = Pieces(owner);
        StepSeconds(world, 0.5f);
        // Half the lifetime is left here, so the first burst is cut short rather than run out.
        owner.SetActive(false);
        world.Frame.Step(1f / 60f);

        owner.SetActive(true);
        Assert.Equal(first, Pieces(owner));
        Assert.All(first, p => Assert.True(p.ActiveSelf));
        Assert.Equal(12, burst.AliveCount);
        // The 12 renderers share a single sprite.
        Assert.Single(first.Select(p => p.GetComponent<SpriteRenderer>()!.Sprite).Distinct());
    }
}
