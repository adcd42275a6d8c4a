/*
 * Holds the boss's loop until game time reaches an end time set on entry, then enters the
 * successor and returns it.
 */
using Kavoom.Platform;

namespace Kavoom.Combat.Characters.Boss;

/// <summary>Waits a number of game seconds.</summary>
public sealed class WaitBehaviour : Behaviour
{
    public float waitTime;
    public float endTime;
    private readonly GameTime _time;

    public WaitBehaviour(float waitTime, GameTime time) { this.waitTime = waitTime; _time = time; }

    public Behaviour? NextBehaviour { get; set; }

    /// <summary>
    /// Recomputed on each entry, because the loop reuses the same instance; entering at 10 with a
    /// wait of 2 ends at 12.
    /// </summary>
    public void OnEnter() => endTime = _time.time + waitTime;

    public Behaviour OnUpdate()
    {
        if (_time.time < endTime || NextBehaviour == null) return this;
        NextBehaviour.OnEnter();
        return NextBehaviour;
    }
}
