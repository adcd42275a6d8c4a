namespace Kavoom.Platform;

/// <summary>What one frame of a game took in: its real length, the pointer as its device reported it, and the keys held.</summary>
public readonly record struct InputFrame(double Seconds, PointerSample Pointer, ulong Keys);
