using Kavoom.Platform;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat.Characters;

public sealed partial class Character
{
    /// <summary>Forwards every contact of its object to <see cref="callback"/>.</summary>
    public sealed class CollisionPasser : Component, ICollisionEnter2D
    {
        public Action<Collision2D>? callback;

        public void OnCollisionEnter2D(Collision2D collision) => callback?.Invoke(collision);
    }
}
