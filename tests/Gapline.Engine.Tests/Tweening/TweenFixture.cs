using Gapline.Engine.Hosting;
using Gapline.Engine.Tweening;

namespace Gapline.Engine.Tests.Tweening;

/// <summary>A headless runtime with its tween system, stepped in exact 1/60 s frames.</summary>
public abstract class TweenFixture
{
    protected const float Frame = HeadlessHost.FrameTime;

    protected readonly HeadlessHost Host = new();

    protected TweenSystem Tweens => Host.Runtime.Tweens;

    protected Node NewNode(string name = "n") => Host.Runtime.CreateNode(name);

    /// <summary>Runs the frames of <paramref name="seconds"/> of real time.</summary>
    protected void Run(double seconds) => Host.Step((int)Math.Round(seconds / Frame));

    protected sealed class Fader : IFadable
    {
        public float Alpha { get; set; }
    }

    protected sealed class Image : Component, IColored
    {
        public Color Color { get; set; } = Color.White;
    }
}
