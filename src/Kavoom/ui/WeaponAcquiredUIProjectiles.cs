using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.UI;

namespace Kavoom.UI;

/// <summary>The shot of the weapon-acquired screen's gun: flies straight on along its own heading and is gone
/// after <see cref="lifetime"/> seconds (game time).</summary>
public sealed class UIProjectiles : Component
{
    /// <summary>Canvas units per unit of <see cref="speed"/>.</summary>
    public const float UnitsPerSpeed = 45f;

    public float speed = 13f;
    public float lifetime = 1.2f;
    private float _age;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>()!;

    protected internal override void Update()
    {
        var rt = rectTransform;
        float a = rt.localRotation * MathF.PI / 180f;
        rt.anchoredPosition += new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed * UnitsPerSpeed * host.Time.deltaTime;
        _age += host.Time.deltaTime;
        if (_age >= lifetime) GameObject.Destroy(gameObject);
    }
}
