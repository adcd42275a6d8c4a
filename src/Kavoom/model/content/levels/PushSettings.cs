using System.Numerics;

namespace Kavoom.Model.Content.Levels;

/// <summary>A constant force on a prop; with <see cref="pingPong"/> it turns round every <see cref="seconds"/>.</summary>
public sealed record PushSettings(Vector2 force, float seconds = PushSettings.DefaultSeconds, bool pingPong = false)
{
    public const float DefaultSeconds = 2f;
}
