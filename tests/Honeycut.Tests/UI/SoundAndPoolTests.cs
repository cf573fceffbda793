/*
 * Runs a whole game world frame by frame and checks what sound effects, music and pooled effects
 * leave behind in it. The tests build a world first, mostly through Started, and then read the
 * static Instance of the sound, save or pool class, so the world must have run a frame before
 * those are used. Stepping the game then carries playback, delayed returns and the gradual filling
 * of the pool forward before the results are read.
 */
using Honeycut.Engine;
using Honeycut.Engine.Audio;
using Honeycut.Save;
using Honeycut.Tests.Fixtures;
using Honeycut.UI;

namespace Honeycut.Tests.UI;

public class SoundAndPoolTests
{
    private static GameWorld Started()
    {
        var game = new GameWorld();
        game.Step();
        return game;
    }

    [Theory]
    [InlineData(true, "PIN_CHECK", 1)]
    [InlineData(false, "PIN_CHECK", 0)]
    [InlineData(true, "NO_SUCH_SOUND", 0)]
    public void PlaySfxPlaysOnAnObjectOfItsOwnOnlyWhileSoundsAreOn(bool sounds, string key, int made)
    {
        var game = Started();
        var sound = SoundManager.Instance!;
        SaveManager.Instance!.sounds = sounds;
        // Children already under the manager are counted first, so that Skip leaves just what the
        // call added at the end of the list.
        var before = sound.Transform.Children.Count;

        sound.PlaySFX(key, 0.7f);

        var added = sound.Transform.Children.Skip(before).Select(t => t.GameObject).ToList();
        Assert.Equal(made, added.Count);
        if (made == 0) return;
        var source = added[0].GetComponent<AudioSource>()!;
        Assert.Equal(key, added[0].Name);
        Assert.Equal(0.7f, source.Volume);
        Assert.True(source.IsPlaying);
        // The extra 0.05 s carries the game past the end of the clip, so the check does not hang
        // on the exact last frame.
        game.StepSeconds(source.Clip!.Length + 0.05);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void EffectsSoundingTogetherEachHaveAnObjectAndOneThatHasPlayedOutIsPlayedAgain()
    {
        var game = Started();
        var sound = SoundManager.Instance!;
        SaveManager.Instance!.sounds = true;
        var before = sound.Transform.Children.Count;
        // A function rather than a stored list: calling it again reads the children afresh, so a
        // fourth voice would show up in the later comparison.
        AudioSource[] Voices() => [.. sound.Transform.Children.Skip(before).Select(t => t.GameObject.GetComponent<AudioSource>()!)];

        sound.PlaySFX("PIN_CHECK", 1f);
        sound.PlaySFX("PIN_CHECK", 0.5f);
        sound.PlaySFX("GAME_CLEAR", 1f);
        var voices = Voices();
        Assert.Equal(["PIN_CHECK", "PIN_CHECK", "GAME_CLEAR"], voices.Select(v => v.GameObject.Name));
        Assert.All(voices, v => Assert.True(v.IsPlaying));

        // Both PIN_CHECK voices began in the same frame with the same key, so both have ended here
        // and either may be the one reused.
        game.StepSeconds(voices[0].Clip!.Length + 0.05);
        sound.PlaySFX("PIN_CHECK", 0.3f);
        Assert.Equal(voices, Voices());
        Assert.Single(voices, v => v.IsPlaying && v.Volume == 0.3f);
    }

    [Fact]
    public void MusicPlaysWithSoundsOff()
    {
        var game = Started();
        SaveManager.Instance!.sounds = false;
        SoundManager.Instance!.PlayBGM("GAME_CLEAR", 0.5f);
        game.Step();
        Assert.True(SoundManager.Instance.bgmSource!.IsPlaying);
        Assert.Equal(0.5f, SoundManager.Instance.bgmSource.Volume);
    }

    [Fact]
    public void ThirtyOnePinEffectsTakeThePreMadeThirtyAndOneNewCopyAndAllComeBack()
    {
        var game = Started();
        var pool = ObjectPool.Instance!;
        Assert.Same(game.World, pool.World);
        // The copies made while the scene was built are placed over the frames after it goes live, not all in its first.
        Assert.True(pool.poolQueue.Values.Sum(q => q.Count) < ObjectPool.PreparedPaths.Length * ObjectPool.PreparedCount);
        game.StepSeconds(0.5);
        var queue = pool.poolQueue["Effect/Pin"];
        // A copy is needed because queue is the pool's live queue, which the GetPool calls below
        // empty.
        var premade = queue.ToHashSet();
        Assert.Equal(30, premade.Count);

        // ToList runs the 31 calls once; left lazy, each later use of taken would draw from the
        // pool again.
        var taken = Enumerable.Range(0, 31).Select(_ => pool.GetPool("Effect/Pin", null)).ToList();

        Assert.Empty(queue);
        Assert.True(premade.SetEquals(taken.Take(30)));
        Assert.DoesNotContain(taken[30], premade);
        Assert.Equal("Effect/Pin", taken[30].GetComponent<ObjectPoolTag>()!.ResourcePath);
        Assert.All(taken, e => Assert.True(e.ActiveInHierarchy));

        // With a delay of 1 s, nothing may be back after 0.9 s and everything must be back after
        // 1.1 s.
        foreach (var effect in taken) pool.AddPool(effect, 1f);
        game.StepSeconds(0.9);
        Assert.Empty(queue);
        game.StepSeconds(0.2);
        Assert.Equal(31, queue.Count);
        // The order matters too: effects queue up in the order they were handed back, which is why
        // taken[0] is the next one out below.
        Assert.Equal(taken, queue);
        var store = pool.poolRoot["Effect/Pin"].Transform;
        Assert.All(taken, e => Assert.False(e.ActiveSelf));
        Assert.All(taken, e => Assert.Same(store, e.Transform.Parent));
        Assert.Same(taken[0], pool.GetPool("Effect/Pin", null));
    }

    [Fact]
    public void AnEffectAskedForBeforeTheCopiesMadeAheadArePlacedIsOneOfThem()
    {
        var game = Started();
        var pool = ObjectPool.Instance!;

        var first = pool.GetPool("Effect/Pin", null);
        Assert.True(first.ActiveInHierarchy);
        // Handed back without delay, the effect must count towards the prepared number; had
        // GetPool made an extra copy, the queue would end one over.
        pool.AddPool(first, 0);
        game.StepSeconds(0.5);

        Assert.Equal(ObjectPool.PreparedCount, pool.poolQueue["Effect/Pin"].Count);
        Assert.Contains(first, pool.poolQueue["Effect/Pin"]);
        Assert.All(ObjectPool.PreparedPaths, path => Assert.Equal(ObjectPool.PreparedCount, pool.poolQueue[path].Count));
    }

    [Fact]
    public void AnEffectWithABrokenPictureIsLeftOutWithAWarningAndTheGameGoesOn()
    {
        // The failing factory is registered before loading, so that the preparation of the pool
        // already runs into the exception.
        var game = new GameWorld(beforeLoad: w => w.Resources.Register("Effect/Pin", () => throw new InvalidDataException("\"Effect/Pin/00\" is not a PNG picture.")));
        game.Step();
        var pool = ObjectPool.Instance!;
        Assert.False(pool.poolQueue.ContainsKey("Effect/Pin"));
        Assert.Equal(0, game.World.Log.ErrorCount);

        pool.Show("Effect/Pin", System.Numerics.Vector3.Zero, 1f);
        Assert.Contains(game.World.Log.Entries, e => e.Message.Contains("\"Effect/Pin\" cannot be shown: \"Effect/Pin/00\" is not a PNG picture.", StringComparison.Ordinal));
    }
}
