/*
 * Stores each sound with its due time on a clock that Update advances, and starts it in the first
 * Update that reaches that time.
 */
namespace Kavoom.Platform.Audio;

/// <summary>Sounds waiting for their delay to run out.</summary>
internal sealed class DelayedPlays
{
    private readonly List<(float Due, string Name, float Volume, float? Pitch)> _pending = new();
    private float _now;

    public void Add(string name, float volume, float? pitch, float delay) => _pending.Add((_now + delay, name, volume, pitch));

    public void Update(float realSeconds, Action<string, float, float?> start)
    {
        _now += realSeconds;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Due > _now) continue;
            // Stepping i back keeps the entry that slides into this slot from being skipped.
            _pending.RemoveAt(i--);
            start(p.Name, p.Volume, p.Pitch);
        }
    }
}
