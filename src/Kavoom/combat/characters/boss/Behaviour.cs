namespace Kavoom.Combat.Characters.Boss;

/// <summary>One step of the boss's loop. <see cref="OnUpdate"/> returns the behaviour to run next: itself while
/// busy; when done it enters its successor and returns it.</summary>
public interface Behaviour
{
    Behaviour? NextBehaviour { get; set; }
    void OnEnter();
    Behaviour OnUpdate();
}
