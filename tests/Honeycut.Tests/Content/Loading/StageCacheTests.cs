/*
 * Tests how stages are read ahead, opened from the cache and released. One test goes through the
 * running game, the others drive a StageCache over a bare world with StageLoader added. Reads are
 * awaited and a frame is stepped before the resources are checked.
 */
using Honeycut.Content.Loading;
using Honeycut.Engine;
using Honeycut.Engine.Rendering;
using Honeycut.Tests.Fixtures;

namespace Honeycut.Tests.Content.Loading;

public class StageCacheTests
{
    [Fact]
    public async Task TheNextStageIsReadAheadWhileAStageIsOpenAndOpensFromIt()
    {
        var game = new GameWorld(realStages: true);
        game.Step();
        Assert.Equal(1, game.Game.currentLevel);

        await game.Game.ReadingAhead!;
        game.Step();
        var resources = game.World.Resources;
        Assert.True(resources.IsLoaded<GameObject>("Stage/2"));
        Assert.True(resources.IsLoaded<Texture>("Stage/2/sheet0"));

        // Held from before NextStage, so the identity check below shows that the stage was not
        // loaded a second time.
        var template = resources.Load<GameObject>("Stage/2");
        game.Game.NextStage();
        Assert.Equal(2, game.Game.currentLevel);
        Assert.Same(template, resources.Load<GameObject>("Stage/2"));
        Assert.Same(resources.Load<Texture>("Stage/2/sheet0"), game.Game.stageObject!.GetComponentInChildren<MeshRenderer>()!.Texture);
    }

    [Fact]
    public async Task PastTheBudgetTheStagesUsedLongestAgoAreReleasedButTheLastTwoAreKept()
    {
        var world = new World(new Engine.Logging.Log(console: false), contentRoot: ContentCopy.Original);
        world.Resources.AddLoader(new StageLoader());
        // With no budget any loaded stage is over it, so only the rule that keeps the last two
        // holds stages back.
        var cache = new StageCache(world, budgetBytes: 0);
        foreach (var stage in new[] { 3, 1, 2 })
        {
            await cache.ReadAhead(stage);
            world.Frame.Step(0.016f);
        }
        Assert.All(new[] { 1, 2, 3 }, s => Assert.True(world.Resources.IsLoaded<GameObject>($"Stage/{s}")));

        // Reads ran 3, 1, 2 and this use makes 1 the newest, so 2 and 1 stay and 3 goes; the check
        // above shows that reading ahead released nothing.
        cache.Use(1);

        Assert.False(world.Resources.IsLoaded<GameObject>("Stage/3"));
        Assert.Equal(0, world.Resources.TextureBytes("Stage/3/"));
        Assert.True(world.Resources.IsLoaded<GameObject>("Stage/2"));
        Assert.True(world.Resources.IsLoaded<GameObject>("Stage/1"));
        Assert.True(world.Resources.TextureBytes("Stage/1/") > 0);
    }

    [Fact]
    public async Task AStageAskedForAgainWhileItsPicturesDecodeIsReadOnce()
    {
        var world = new World(new Engine.Logging.Log(console: false), contentRoot: ContentCopy.Original);
        world.Resources.AddLoader(new StageLoader());
        var cache = new StageCache(world);

        var first = cache.ReadAhead(2);
        var second = cache.ReadAhead(2);
        // The second call gets the task still under way, so there is one read.
        Assert.Same(first, second);
        await first;
        world.Frame.Step(0.016f);
        Assert.True(world.Resources.IsLoaded<GameObject>("Stage/2"));
    }
}
