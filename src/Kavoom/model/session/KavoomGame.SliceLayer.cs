using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;
using Kavoom.Model.Session;

public sealed partial class KavoomGame
{
    /// <summary>The layer every terrain cut uses: the slicing kit's default selection (every slicer), made once per game.</summary>
    public static SliceLayer defaultSliceLayer
    {
        get
        {
            var s = SessionStatics.Of ?? throw new InvalidOperationException("No game is running on this thread.");
            return s.sliceLayer ??= SliceLayer.Create();
        }
    }
}
