namespace Gapline.Engine.Tweening;

/// <summary>Gives every runtime a <c>Tweens</c> property.</summary>
public static class RuntimeTweens
{
    extension(Runtime runtime)
    {
        /// <summary>The tween system of this runtime, added the first time.</summary>
        public TweenSystem Tweens => Tweening.Tweens.Of(runtime);
    }
}
