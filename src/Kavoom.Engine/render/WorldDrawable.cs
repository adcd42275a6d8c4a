namespace Kavoom.Platform.Render;

/// <summary>
/// A component drawn in the world, in world units (y up), through the active camera. Far things are drawn first:
/// a more negative <see cref="z"/> is nearer the camera and drawn on top. Equal depths are drawn in ascending
/// <see cref="sortingOrder"/>, then in scene order.
/// </summary>
public abstract class WorldDrawable : Component
{
    /// <summary>Depth used for ordering; the transform's world z unless a drawable says otherwise.</summary>
    public virtual float z => transform.position.Z;

    /// <summary>Tie-break between drawables at the same depth (higher is drawn later, on top).</summary>
    public int sortingOrder { get; set; }

    public abstract void DrawWorld(IDraw draw);

    /// <summary>Every active, enabled world drawable of the game, in the order they are drawn.</summary>
    public static List<WorldDrawable> InDrawOrder(GameHost host)
    {
        var all = host.Scenes.FindAll<WorldDrawable>();
        var keyed = new List<(float z, int order, int index, WorldDrawable d)>(all.Count);
        for (int i = 0; i < all.Count; i++)
        {
            var d = all[i];
            if (!d.isActiveAndEnabled) continue;
            float dz = d.z;
            keyed.Add((float.IsNaN(dz) ? 0 : dz, d.sortingOrder, i, d));
        }
        keyed.Sort((a, b) =>
        {
            int c = b.z.CompareTo(a.z);
            if (c != 0) return c;
            c = a.order.CompareTo(b.order);
            return c != 0 ? c : a.index.CompareTo(b.index);
        });
        var result = new List<WorldDrawable>(keyed.Count);
        foreach (var k in keyed) result.Add(k.d);
        return result;
    }
}

/// <summary>
/// A world drawable drawn in two layers, base and overlay. Neighbours in the draw order at the same depth and sorting
/// order that are drawn this way are drawn together: every base first, then every overlay (terrain pieces: all fills,
/// then all rims), which keeps the pieces' rims on top of each other's fills and lets the renderer batch them.
/// </summary>
public interface ILayeredWorldDrawable
{
    void DrawBase(IDraw draw);
    void DrawOverlay(IDraw draw);
}

/// <summary>Draws world drawables in order, grouping runs of layered ones.</summary>
public static class WorldDrawing
{
    /// <summary>Draws the drawables (already in draw order); <paramref name="guard"/> runs each call so one failure does not stop the rest.</summary>
    public static void DrawAll(IReadOnlyList<WorldDrawable> ordered, IDraw draw, Action<WorldDrawable, Action> guard)
    {
        for (int i = 0; i < ordered.Count;)
        {
            var d = ordered[i];
            if (d is not ILayeredWorldDrawable)
            {
                guard(d, () => d.DrawWorld(draw));
                i++;
                continue;
            }
            int end = i + 1;
            float z = d.z;
            while (end < ordered.Count && ordered[end] is ILayeredWorldDrawable && ordered[end].z == z && ordered[end].sortingOrder == d.sortingOrder) end++;
            for (int k = i; k < end; k++) { var l = ordered[k]; guard(l, () => ((ILayeredWorldDrawable)l).DrawBase(draw)); }
            for (int k = i; k < end; k++) { var l = ordered[k]; guard(l, () => ((ILayeredWorldDrawable)l).DrawOverlay(draw)); }
            i = end;
        }
    }
}

/// <summary>Order helpers for screen drawables.</summary>
public static class ScreenDrawables
{
    /// <summary>Every active, enabled screen drawable, in ascending order (scene order among equals).</summary>
    public static List<ScreenDrawable> InDrawOrder(GameHost host)
    {
        var all = host.Scenes.FindAll<ScreenDrawable>();
        var keyed = new List<(int order, int index, ScreenDrawable d)>(all.Count);
        for (int i = 0; i < all.Count; i++) if (all[i].isActiveAndEnabled) keyed.Add((all[i].order, i, all[i]));
        keyed.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index));
        return keyed.ConvertAll(k => k.d);
    }
}
