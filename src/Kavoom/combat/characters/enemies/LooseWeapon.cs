using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Characters.Enemies;

/// <summary>
/// Makes a loose physics copy of a held weapon model (its drawings, a box body around them) where the model is,
/// and tosses it: an impulse of (U(−1, 1), U(0.5, 1)) × U(2.5, 5) and a spin of U(−0.5, 0.5).
/// The copy is on the characters' layer, so it lands on the ground and props but never hurts a character.
/// </summary>
public static class LooseWeapon
{
    public const float MASS = 1f;

    public static GameObject Throw(GameObject model, Transform? parent = null)
    {
        var host = model.host;
        var t = model.transform;
        var copy = new GameObject(model.name + " (loose)", model.scene) { layer = GameLayers.Enemy };
        if (parent != null) copy.transform.SetParent(parent, false);
        copy.transform.SetPositionAndRotation(t.position, t.rotation);
        CopyDrawing(model, copy, t.localScale);

        var box = copy.AddComponent<BoxCollider2D>();
        var (centre, size) = Bounds(model);
        box.offset = centre; box.size = size;
        var body = copy.AddComponent<Rigidbody2D>();
        body.mass = MASS;

        var rnd = host.Random;
        float U(float a, float b) => a + (float)rnd.NextDouble() * (b - a);
        body.AddForce(new Vector2(U(-1, 1), U(0.5f, 1)) * U(2.5f, 5), ForceMode2D.Impulse);
        body.AddTorque(U(-0.5f, 0.5f), ForceMode2D.Impulse);
        return copy;
    }

    /// <summary>Copies the model's shape drawings (its own and its children's) onto the copy, keeping their layout.</summary>
    private static void CopyDrawing(GameObject from, GameObject to, Vector2 scale)
    {
        var holder = new GameObject("Model", to.scene);
        holder.transform.SetParent(to.transform, false);
        holder.transform.localScale = scale;
        CopyShapes(from, holder);
        foreach (var child in from.transform.children) CopyTree(child.gameObject, holder);
    }

    private static void CopyTree(GameObject from, GameObject parent)
    {
        if (!from.activeSelf) return;
        var go = new GameObject(from.name, parent.scene);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = from.transform.localPosition;
        go.transform.localRotation = from.transform.localRotation;
        go.transform.localScale = from.transform.localScale;
        CopyShapes(from, go);
        foreach (var child in from.transform.children) CopyTree(child.gameObject, go);
    }

    private static void CopyShapes(GameObject from, GameObject to)
    {
        foreach (var s in from.GetComponents<ShapeRenderer>())
        {
            var c = to.AddComponent<ShapeRenderer>();
            c.kind = s.kind; c.size = s.size; c.cornerRadius = s.cornerRadius; c.offset = s.offset; c.points = s.points;
            c.color = s.color; c.outlineColor = s.outlineColor; c.outlineWidth = s.outlineWidth; c.sortingOrder = s.sortingOrder;
        }
    }

    /// <summary>The box around every drawing of the model, in the model's own space.</summary>
    public static (Vector2 centre, Vector2 size) Bounds(GameObject model)
    {
        var t = model.transform;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var s in model.GetComponentsInChildren<ShapeRenderer>())
            foreach (var p in s.LocalOutline())
            {
                var q = t.InverseTransformPoint(s.transform.TransformPoint(p));
                minX = MathF.Min(minX, q.X); minY = MathF.Min(minY, q.Y);
                maxX = MathF.Max(maxX, q.X); maxY = MathF.Max(maxY, q.Y);
            }
        if (minX > maxX) return (Vector2.Zero, new Vector2(0.3f, 0.1f));
        var sc = t.localScale;
        var centre = new Vector2((minX + maxX) / 2 * sc.X, (minY + maxY) / 2 * sc.Y);
        return (centre, new Vector2(MathF.Max(0.05f, (maxX - minX) * MathF.Abs(sc.X)), MathF.Max(0.05f, (maxY - minY) * MathF.Abs(sc.Y))));
    }
}
