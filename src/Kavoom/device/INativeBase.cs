namespace Orvane.Framework.Native;

/// <summary>The device layer under <see cref="NativePlugin"/>: screen metrics and vibrations.</summary>
public interface INativeBase
{
    void Initialize();
    int GetScreenScaleFactor();
    int GetScreenWidth();
    int GetScreenHeight();
    void HapticNotification(int type);
    void HapticSelection();
    void HapticImpact(int type);
    bool HapticSupport();
    void HapticCancel();
}
