using Honeycut.Engine.Logging;
using Honeycut.Engine.Tweening;

namespace Honeycut.Engine.Tests.Tweening;

/// <summary>A world on a driven clock, a float to tween and a journal for callbacks.</summary>
public abstract class TweenFixture
{
    protected const float Frame60 = 1f / 60f;

    protected TweenFixture() => World = new World(new Log(console: false));

    protected World World { get; }

    protected TweenSystem Tweens => World.Tweens;

    protected float Value { get; set; }

    protected List<string> Journal { get; } = [];

    protected double Now => World.Clock.Time;

    protected Tweener TweenValue(float end, float duration) => Tweens.To(() => Value, v => Value = v, end, duration);

    /// <summary>Steps frames of <paramref name="dt"/> until game time reaches <paramref name="seconds"/>.</summary>
    protected void RunTo(double seconds, float dt = Frame60)
    {
        while (Now < seconds - 1e-6) World.Frame.Step(dt);
    }

    protected Action Note(string what) => () => Journal.Add(what);

    protected Action NoteAt(string what) => () => Journal.Add($"{what}@{World.Clock.FrameCount}");
}
