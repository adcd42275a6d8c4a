/*
 * Stores a 2D pose relative to a parent and derives the world pose from it on each read by walking
 * up the parent chain. Points go out to the world through TransformPoint3 and come back through
 * InverseTransformPoint3, and the world setters use the latter to find the local values to store.
 * Parent and child links change together in SetParent. Public pose changes end in NotifyMoved,
 * which tells this transform's listeners and then its descendants'; only the silent setter leaves
 * that out.
 */
using System.Numerics;

namespace Kavoom.Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. The scene is 2D: x right, y up,
/// z only orders drawing (more negative is nearer the camera). Rotation is about z, in degrees, counter-clockwise.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    /// <summary>
    /// Local values are the only stored pose. No world value is cached, so nothing needs refreshing
    /// when an ancestor moves.
    /// </summary>
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;

    internal Transform(GameObject owner) { gameObject = owner; }

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    public IReadOnlyList<Transform> children => _children;
    public int childCount => _children.Count;
    /// <summary>
    /// Climbs to the topmost ancestor; a transform without a parent is its own root.
    /// </summary>
    public Transform root => parent?.root ?? this;

    /// <summary>Raised after the world pose changes through this transform or one of its parents' setters.</summary>
    internal event Action<Transform>? Moved;

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; NotifyMoved(); } }
    public float localRotation { get => _localRotation; set { _localRotation = value; NotifyMoved(); } }
    public Vector2 localScale { get => _localScale; set { _localScale = value; NotifyMoved(); } }

    public Vector3 position
    {
        get => parent == null ? _localPosition : parent.TransformPoint3(_localPosition);
        set { _localPosition = parent == null ? value : parent.InverseTransformPoint3(value); NotifyMoved(); }
    }

    /// <summary>World rotation in degrees.</summary>
    public float rotation
    {
        get => parent == null ? _localRotation : parent.rotation * MathF.Sign(parent.lossyScaleSign) + _localRotation;
        set { _localRotation = parent == null ? value : value - parent.rotation * MathF.Sign(parent.lossyScaleSign); NotifyMoved(); }
    }

    /// <summary>
    /// Multiplies axis by axis up the chain and takes no account of rotation: a parent at (2, 3)
    /// and a local scale of (0.5, 1) give (1, 3).
    /// </summary>
    public Vector2 lossyScale => parent == null ? _localScale : parent.lossyScale * _localScale;
    /// <summary>
    /// Gives -1 when exactly one world axis is mirrored and 1 otherwise, also when an axis is zero,
    /// so it never returns 0.
    /// </summary>
    private float lossyScaleSign { get { var s = lossyScale; return s.X * s.Y < 0 ? -1 : 1; } }

    public Vector2 position2 => new(position.X, position.Y);

    /// <summary>The object's x axis in world space.</summary>
    public Vector2 right
    {
        get { float r = rotation * MathF.PI / 180f; return new Vector2(MathF.Cos(r), MathF.Sin(r)); }
    }
    public Vector2 up
    {
        get { float r = rotation * MathF.PI / 180f; return new Vector2(-MathF.Sin(r), MathF.Cos(r)); }
    }

    public void SetPositionAndRotation(Vector3 worldPosition, float worldRotation)
    {
        // Both fields are written before the single notification, so listeners never see the new
        // position with the old rotation.
        _localPosition = parent == null ? worldPosition : parent.InverseTransformPoint3(worldPosition);
        _localRotation = parent == null ? worldRotation : worldRotation - parent.rotation * MathF.Sign(parent.lossyScaleSign);
        NotifyMoved();
    }

    /// <summary>Sets the world pose without telling listeners (used by the physics world when it writes bodies back).</summary>
    internal void SetWorldPoseSilently(Vector2 worldPosition, float worldRotation)
    {
        // Read before the position is overwritten, so a flat pose leaves the drawing depth as it
        // was.
        float z = position.Z;
        var p3 = new Vector3(worldPosition, z);
        _localPosition = parent == null ? p3 : parent.InverseTransformPoint3(p3);
        _localRotation = parent == null ? worldRotation : worldRotation - parent.rotation * MathF.Sign(parent.lossyScaleSign);
    }

    public Vector2 TransformPoint(Vector2 local) { var p = TransformPoint3(new Vector3(local, 0)); return new Vector2(p.X, p.Y); }
    public Vector2 InverseTransformPoint(Vector2 world) { var p = InverseTransformPoint3(new Vector3(world, position.Z)); return new Vector2(p.X, p.Y); }

    public Vector2 TransformDirection(Vector2 local)
    {
        float r = rotation * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
    }

    public Vector3 TransformPoint3(Vector3 local)
    {
        // Scales, then rotates, then shifts, then hands the result to the parent. With scale (2,
        // 1), rotation 90 and position (5, 0), the local point (1, 0) becomes (2, 0), then (0, 2),
        // then (5, 2). Depth is only added, never scaled.
        var s = _localScale;
        float r = _localRotation * MathF.PI / 180f;
        float c = MathF.Cos(r), sn = MathF.Sin(r);
        float x = local.X * s.X, y = local.Y * s.Y;
        var p = new Vector3(_localPosition.X + x * c - y * sn, _localPosition.Y + x * sn + y * c, _localPosition.Z + local.Z);
        return parent == null ? p : parent.TransformPoint3(p);
    }

    public Vector3 InverseTransformPoint3(Vector3 world)
    {
        // Undoes TransformPoint3 in reverse: the ancestors first, then this shift, rotation and
        // scale. Any other order would not lead back to the same point.
        var p = parent == null ? world : parent.InverseTransformPoint3(world);
        float r = -_localRotation * MathF.PI / 180f;
        float c = MathF.Cos(r), sn = MathF.Sin(r);
        float dx = p.X - _localPosition.X, dy = p.Y - _localPosition.Y;
        float x = dx * c - dy * sn, y = dx * sn + dy * c;
        // An axis scaled to zero has no inverse, so it yields 0 instead of dividing by zero.
        return new Vector3(_localScale.X == 0 ? 0 : x / _localScale.X, _localScale.Y == 0 ? 0 : y / _localScale.Y, p.Z - _localPosition.Z);
    }

    /// <summary>Re-parents this transform. With <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Setting the same parent again does nothing: the sibling order stays and no listener is
        // called.
        if (newParent == parent) return;
        // Climbs from the new parent to its root. Meeting this transform there would mean a loop,
        // in which the recursive world getters would never end.
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException("A transform cannot become a child of itself or of its own children.");
        // These are derived through the current parent, so they must be read before the link
        // changes.
        Vector3 worldPos = position; float worldRot = rotation; Vector2 worldScale = lossyScale;
        bool wasRoot = parent == null;
        parent?._children.Remove(this);
        parent = newParent;
        newParent?._children.Add(this);
        if (worldPositionStays)
        {
            _localPosition = newParent == null ? worldPos : newParent.InverseTransformPoint3(worldPos);
            _localRotation = newParent == null ? worldRot : worldRot - newParent.rotation * MathF.Sign(newParent.lossyScaleSign);
            var ps = newParent?.lossyScale ?? Vector2.One;
            // Divides by the new parent's world scale: a world scale of 6 under a parent at 2 is
            // stored as 3. Where the parent's axis is zero, the world value is stored undivided.
            _localScale = new Vector2(ps.X == 0 ? worldScale.X : worldScale.X / ps.X, ps.Y == 0 ? worldScale.Y : worldScale.Y / ps.Y);
        }
        // Called once the links and local pose are final, so the owner and the Moved listeners see
        // the finished state.
        gameObject.OnParentChanged(wasRoot);
        NotifyMoved();
    }

    public Transform? Find(string name)
    {
        // Looks at direct children only and returns the first with the name.
        foreach (var c in _children) if (c.gameObject.name == name) return c;
        return null;
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>Place among the parent's children (0 = first); the user interface draws siblings in this order.</summary>
    public int GetSiblingIndex() => parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        // A root has no sibling list here, so the call does nothing.
        if (parent == null) return;
        var list = parent._children;
        list.Remove(this);
        // The limit is taken after the removal. Of three children two remain, so int.MaxValue
        // becomes 2, which appends.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        // SetParent removes each child from the list being walked, hence the copy. The children
        // keep their world pose.
        foreach (var c in _children.ToArray()) c.SetParent(null);
    }

    private void NotifyMoved()
    {
        // Listeners here run before those of the children. The child list is walked directly, so a
        // child's handler must not add or remove entries in it meanwhile.
        Moved?.Invoke(this);
        foreach (var c in _children) c.NotifyMoved();
    }
}
