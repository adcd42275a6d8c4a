namespace Kavoom.Game.Flow;

/// <summary>The device's haptic notification for a success.</summary>
public interface IHapticNotifier
{
    void HapticNotificationSuccess();
}
