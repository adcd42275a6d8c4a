using Kavoom.Session;

public sealed partial class KavoomGame
{
    /// <summary>The layer every terrain cut uses, made once per game.</summary>
    /// <remarks>Stands in for the slicing kit's layer type until the kit has one; switch the type then.</remarks>
    public static SliceLayerPlaceholder defaultSliceLayer
    {
        get
        {
            var s = SessionStatics.Of ?? throw new InvalidOperationException("No game is running on this thread.");
            return s.sliceLayer ??= new SliceLayerPlaceholder();
        }
    }
}
