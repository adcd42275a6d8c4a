namespace Orvane.Framework;

public sealed partial class UtilityCoroutineBuilder
{
    /// <summary>Shared by every stage of a chain, so it always speaks for the stage that runs.</summary>
    public sealed class Handle : UtilityCoroutineHandle
    {
        public bool completed { get; internal set; }
        public float progress { get; internal set; }

        /// <summary>Stops the routine of the stage started last; null until the first stage starts.</summary>
        public Action? stopHandle { get; internal set; }

        public void Stop() => stopHandle?.Invoke();
    }
}
