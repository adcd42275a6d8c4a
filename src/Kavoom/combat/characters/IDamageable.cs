namespace Kavoom.Combat.Characters;

/// <summary>Something a blast, a laser or a heavy hit can damage. An object already destroyed or dead ignores it.</summary>
public interface IDamageable
{
    void Damage();
}
