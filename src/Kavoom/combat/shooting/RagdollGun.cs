using Kavoom.Platform;
using Kavoom.Combat.Characters.Enemies;

namespace Kavoom.Combat.Shooting;

/// <summary>
/// Throws a loose physics copy of a gun when its holder dies: the copy goes under the parent of this component's
/// parent, where the gun is, and is tossed up with a random spin.
/// </summary>
public sealed class RagdollGun : Component
{
    /// <summary>The copy thrown by the last call.</summary>
    public GameObject? thrown { get; private set; }

    public GameObject CreateAndThrowRagdollGun(Transform gunT)
    {
        thrown = LooseWeapon.Throw(gunT.gameObject, transform.parent?.parent);
        return thrown;
    }
}
