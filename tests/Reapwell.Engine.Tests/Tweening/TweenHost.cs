namespace Reapwell.Engine.Tests.Tweening;

/// <summary>A booted host with one empty scene, stepped in whole frames.</summary>
internal sealed class TweenHost : IDisposable
{
    public const float Frame = 1 / 60f;

    public TweenHost()
    {
        Host = new GameHost();
        Host.RegisterScene("Tweens", _ => { });
        Host.Boot();
        Host.Step(Frame);
    }

    public GameHost Host { get; }

    /// <summary>Steps until <paramref name="seconds"/> of game time have gone by (at full time scale).</summary>
    public void Run(float seconds, float frame = Frame)
    {
        var frames = (int)MathF.Round(seconds / frame);
        for (var i = 0; i < frames; i++)
            Host.Step(frame);
    }

    public void Step(float dt = Frame) => Host.Step(dt);

    public void Dispose()
    {
        Assert.Empty(Host.Errors);
        Host.Dispose();
    }
}
