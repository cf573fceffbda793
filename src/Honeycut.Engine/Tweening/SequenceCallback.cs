namespace Honeycut.Engine.Tweening;

/// <summary>A point on a sequence's timeline whose complete callback is the callback placed there.</summary>
internal sealed class SequenceCallback : Tween
{
    public SequenceCallback(TweenSystem system) : base(system)
    {
    }

    public override float Duration => 0f;

    protected private override void Startup()
    {
    }

    protected private override void Render(int loop, double local, bool forward)
    {
    }
}
