using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Combat.Characters.Figure;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Characters.Boss;

/// <summary>
/// The boss's animator: an animated mode that plays a named state, and a ragdoll mode in which its bodies are
/// left to physics. In the animated mode the ragdoll's bodies are kinematic and follow the figure.
/// </summary>
public sealed class BossAnimator : Component
{
    /// <summary>A drawing shown only in ragdoll mode (none for the jointed figure).</summary>
    public WorldDrawable? normalMesh;
    /// <summary>The object holding the ragdoll's bodies.</summary>
    public GameObject? ragdoll;
    /// <summary>An object shown only in animated mode (none for the jointed figure).</summary>
    public GameObject? animatedCharacter;
    public FigureAnimator? animator;

    public bool ragdollMode { get; private set; }

    public void SwitchMode(bool toRagdoll)
    {
        ragdollMode = toRagdoll;
        if (normalMesh != null) normalMesh.enabled = toRagdoll;
        if (ragdoll != null)
            foreach (var rb in ragdoll.GetComponentsInChildren<Rigidbody2D>(true))
                rb.bodyType = toRagdoll ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic;
        animatedCharacter?.SetActive(!toRagdoll);
        if (animator != null) animator.enabled = !toRagdoll;
    }

    public void SetAnimationMode(string animation)
    {
        SwitchMode(false);
        animator?.Play(animation);
    }

    public void SetRagdollMode() => SwitchMode(true);
}
