namespace Gapline.Engine.UI;

/// <summary>Reaching the screen widgets' system from a runtime.</summary>
public static class UiRuntimeExtensions
{
    extension(Runtime runtime)
    {
        /// <summary>The runtime's <see cref="UiSystem"/>, added the first time it is asked for.</summary>
        public UiSystem Ui => runtime.GetOrAddSystem(static () => new UiSystem());
    }
}
