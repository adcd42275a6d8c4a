using Kavoom.Platform;

namespace Orvane.Framework;

/// <summary>Empty component that hosts the frame routines of chains built on a scene object.</summary>
public sealed class HostBhaviour : Component
{
}
