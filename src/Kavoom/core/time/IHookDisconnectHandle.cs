namespace Orvane.Framework;

/// <summary>A connection of an action to an engine callback.</summary>
public interface IHookDisconnectHandle
{
    /// <summary>Stops calling the action; calling it again does nothing.</summary>
    void Disconnect();
}
