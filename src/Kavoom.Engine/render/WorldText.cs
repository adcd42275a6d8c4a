using System.Numerics;
using Kavoom.Platform.UI;

namespace Kavoom.Platform.Render;

/// <summary>
/// Text standing in the world at its object's position (the top of the line there, aligned as set), in world
/// units. With a <see cref="lifetime"/> it is a pop-up: it rises, fades over its last part and then destroys its object.
/// </summary>
public sealed class WorldText : WorldDrawable
{
    private float _age;

    public string text { get; set; } = "";
    /// <summary>Height of a line in world units.</summary>
    public float size { get; set; } = 0.8f;
    public Color color { get; set; } = Color.White;
    public TextAlign align { get; set; } = TextAlign.Center;
    public TextStyle style { get; set; } = TextStyle.Outlined(new Color(40, 30, 20), 0.06f);
    /// <summary>Seconds before the object is destroyed; 0 keeps it.</summary>
    public float lifetime { get; set; }
    /// <summary>World units per second upward while it lives.</summary>
    public float riseSpeed { get; set; } = 1.2f;
    /// <summary>Part of the lifetime at its end over which it fades out.</summary>
    public float fadeFraction { get; set; } = 0.4f;

    public float age => _age;

    /// <summary>Opacity factor at the current age (1 until the fade starts, 0 at the end).</summary>
    public float alpha
    {
        get
        {
            if (lifetime <= 0 || fadeFraction <= 0) return 1;
            float left = lifetime - _age, fade = lifetime * fadeFraction;
            return Math.Clamp(left / fade, 0, 1);
        }
    }

    /// <summary>Creates a pop-up at a world point: "+10" money and the like.</summary>
    public static WorldText Pop(string text, Vector2 at, Color color, float size = 0.8f, float lifetime = 1.2f)
    {
        var go = GameObject.Create("Text " + text, new Vector3(at, -5f));
        var t = go.AddComponent<WorldText>();
        t.text = text; t.color = color; t.size = size; t.lifetime = lifetime;
        return t;
    }

    protected internal override void Update()
    {
        if (lifetime <= 0) return;
        float dt = Time.deltaTime;
        _age += dt;
        if (riseSpeed != 0) { var p = transform.position; transform.position = p + new Vector3(0, riseSpeed * dt, 0); }
        if (_age >= lifetime) Destroy(gameObject);
    }

    public override void DrawWorld(IDraw draw)
    {
        if (string.IsNullOrEmpty(text)) return;
        float a = alpha;
        if (a <= 0) return;
        var s = style;
        var st = s with { outlineColor = s.outlineColor.WithAlpha(s.outlineColor.a / 255f * a), shadowColor = s.shadowColor.WithAlpha(s.shadowColor.a / 255f * a) };
        draw.Text(text, transform.position2, size, color.WithAlpha(color.a / 255f * a), align, st);
    }
}
