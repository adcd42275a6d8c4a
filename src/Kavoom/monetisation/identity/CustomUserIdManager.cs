using Kavoom.Platform;

namespace Orvane.Framework.Identity;

public enum CustomUserIdType { CloudBasedId = 0, DeviceUniqueIdentifier = 1 }

public interface ICustomUserIdManager
{
    void GenerateCustomUserId();
}

/// <summary>
/// The player's anonymous id: the SHA-256 of the device's identifier, kept in the save so it stays the same on every
/// later run (even if the device's identifier changes). Producing it is what starts analytics and ads.
/// </summary>
public sealed class CustomUserIdManager : ICustomUserIdManager
{
    public const string customUserIdKey = "customUserId";

    private readonly ISaveSystem _saveSystem;
    private readonly Action<string, CustomUserIdType>? _customUserIdGeneratedCallback;
    private readonly Func<string> _deviceId;
    private bool idCreated;

    public CustomUserIdManager(ISaveSystem saveSystem, Action<string, CustomUserIdType>? callback, Func<string>? deviceId = null)
    {
        _saveSystem = saveSystem;
        _customUserIdGeneratedCallback = callback;
        _deviceId = deviceId ?? DeviceIdentity.UniqueIdentifier;
    }

    public void GenerateCustomUserId()
    {
        if (idCreated) return;
        string id = _saveSystem.HasKey(customUserIdKey) && _saveSystem.GetValue<string>(customUserIdKey) is { Length: > 0 } saved
            ? saved
            : StringUtils.sha256_hash(_deviceId());
        _customUserIdGeneratedCallback?.Invoke(id, CustomUserIdType.DeviceUniqueIdentifier);
        _saveSystem.SetValue(customUserIdKey, id);
        idCreated = true;
    }
}
