using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Aim;

/// <summary>
/// The dotted aiming path: a row of dot objects spaced evenly along the sampled path, at most one per segment,
/// sliding along it at <see cref="speed"/> and sized by <see cref="size"/> over the path. The shooter hands it the
/// path and enables it to show it; disabled, every dot is hidden. Dots are made on demand and reused.
/// </summary>
public sealed class DotLineRenderer : Component
{
    /// <summary>Radius of the default dot.</summary>
    public const float DOT_RADIUS = 0.15f;

    /// <summary>Most path points used (0 draws nothing).</summary>
    public int MaxDots { get; set; }
    /// <summary>Kept from the game's tuning; the line itself draws white dots.</summary>
    public Color CrossHairColor { get; set; } = Color.White;

    /// <summary>One dot; its first shape drawing is coloured white when placed.</summary>
    public Template prefab = DefaultDot;
    /// <summary>Dot scale along the line, by the fraction 0 to 1 of the points in use.</summary>
    public Func<float, float> size = t => 1f - 0.55f * Math.Clamp(t, 0f, 1f);
    public float sizeMultiplier = 1f;
    /// <summary>How fast the dots slide along the path, units per second.</summary>
    public float speed = 0.6f;
    /// <summary>Distance between dots along the path.</summary>
    public float spacing = 0.55f;
    /// <summary>Path points in use.</summary>
    public int pCount;
    /// <summary>The path points (grows, never shrinks).</summary>
    public Vector3[] array = Array.Empty<Vector3>();
    /// <summary>The dot instances, reused from frame to frame.</summary>
    public readonly List<GameObject> points = new();
    /// <summary>Hidden with the line and destroyed with it.</summary>
    public GameObject? crossHairObject;

    public static readonly Template DefaultDot = new("Dot", go =>
    {
        var s = ShapeRenderer.AddCircle(go, DOT_RADIUS, Color.White);
        s.outlineColor = new Color(20, 30, 60, 170);
        s.outlineWidth = 0.035f;
    });

    /// <summary>Takes the path: copied over the stored points from the start, growing the store when longer;
    /// the points in use are as many as given, at most <see cref="MaxDots"/>.</summary>
    public void SetPositions(IReadOnlyList<Vector3> path)
    {
        int n = path.Count;
        if (n > array.Length)
        {
            var grown = new Vector3[n];
            Array.Copy(array, grown, array.Length);
            array = grown;
        }
        for (int i = 0; i < n; i++) array[i] = path[i];
        pCount = Math.Clamp(n, 0, Math.Max(0, MaxDots));
    }

    /// <summary>Dots currently shown.</summary>
    public int visibleDots
    {
        get
        {
            int n = 0;
            foreach (var p in points) if (!p.destroyed && p.activeSelf) n++;
            return n;
        }
    }

    protected internal override void LateUpdate()
    {
        float a = spacing > 0 ? (Time.time * speed) % spacing : 0;
        int i = 0;
        for (int j = 0; j <= pCount - 2; j++)
        {
            var from = array[j];
            var to = array[j + 1];
            float len = Vector3.Distance(from, to);
            if (a < len)
            {
                var dot = Dot(i);
                dot.SetActive(true);
                float f = Math.Clamp(a / len, 0f, 1f);
                dot.transform.position = Vector3.Lerp(from, to, f);
                float scale = size((a / len + j) / pCount) * sizeMultiplier;
                dot.transform.localScale = new Vector2(scale, scale);
                var shape = dot.GetComponent<ShapeRenderer>();
                if (shape != null) shape.color = Color.White;
                i++;
                a = spacing - (len - a);
            }
            else a -= len;
        }
        for (int k = i; k < points.Count; k++) points[k].SetActive(false);
    }

    private GameObject Dot(int index)
    {
        if (index < points.Count) return points[index];
        var dot = prefab.Instantiate(gameObject.scene, Vector3.Zero, 0, transform);
        dot.SetActive(false);
        points.Add(dot);
        return dot;
    }

    protected override void OnDisable()
    {
        foreach (var p in points) if (!p.destroyed) p.SetActive(false);
        crossHairObject?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        foreach (var p in points) Destroy(p);
        points.Clear();
        Destroy(crossHairObject);
    }
}
