
namespace Kavoom.Model.Content.Levels;

/// <summary>The kinds of enemy a level can place.</summary>
public enum EnemyKind
{
    /// <summary>Stands and dies; no behaviour of its own beyond the animator.</summary>
    Ordinary,
    /// <summary>Drops a live grenade when it dies.</summary>
    Grenade,
    /// <summary>Aims and fires homing missiles at the hero.</summary>
    Boss,
}
