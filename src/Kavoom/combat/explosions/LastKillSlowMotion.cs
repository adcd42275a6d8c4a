using Kavoom.Platform;
using Orvane.Framework;

namespace Kavoom.Combat.Explosions;

/// <summary>The shot that kills the last enemy plays in slow motion for a moment (game time, so what happens is the
/// same, only seen slower); part of the window's show (<see cref="Juice"/>).</summary>
public sealed class LastKillSlowMotion : Component
{
    private TimeHandle? _slow;

    public void Connect(IEventManager bus) => bus.Connect(KavoomEvents.ON_ALL_ENEMIES_DIED, OnAllEnemiesDied);

    private void OnAllEnemiesDied()
    {
        if (!Juice.On(host) || _slow != null) return;
        var slow = _slow = TimeManager.ModifyTime(Juice.SlowMotionScale, Juice.SlowMotionEase);
        UtilityCoroutineBuilder.Duration(this, Juice.SlowMotionSeconds).SetRealTime().AddOnComplete(_ =>
        {
            slow.EaseOut(Juice.SlowMotionEase * 2);
            _slow = null;
        }).Run();
    }
}
