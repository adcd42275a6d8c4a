using Kavoom.Platform;
using Kavoom.Platform.Physics;

namespace Kavoom.Enemies;

/// <summary>A proximity sensor: raises <see cref="OnObjectNearby"/> when a collider on a layer in
/// <see cref="mask"/> enters its trigger area.</summary>
public sealed class ObjectRadar : Component, ITriggerEnter2D
{
    public event Action<Collider2D>? OnObjectNearby;
    public LayerMask mask;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!isActiveAndEnabled || !mask.Contains(other.gameObject.layer)) return;
        OnObjectNearby?.Invoke(other);
    }
}
