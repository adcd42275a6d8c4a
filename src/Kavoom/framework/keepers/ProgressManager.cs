using System.Globalization;
using Orvane.Framework.Progression.Events;

namespace Orvane.Framework.Generic;

/// <summary>
/// Keeps the progress through the current level and saves each level's best under "levelProgressRecord" + the level
/// number. Beating a record the level already had is announced once per match (<see cref="OnLevelProgressRecord"/>);
/// a level's first record is saved silently.
/// </summary>
public sealed class ProgressManager : IProgressManager
{
    public const string RecordKeyPrefix = "levelProgressRecord";

    private readonly IEventManager _bus;
    private readonly ISaveSystem _save;
    private float _minimum;
    private float _maximum = 1;
    private bool _hadRecord;
    private bool _beaten;

    public ProgressManager(IEventManager bus, ISaveSystem save)
    {
        _bus = bus;
        _save = save;
    }

    public int CurrentLevel { get; private set; }
    public float CurrentProgress { get; private set; }
    public float LevelProgressRecord => _save.GetValue(RecordKey(CurrentLevel), _minimum);
    public bool HasLevelProgressRecord => _save.HasKey(RecordKey(CurrentLevel));

    public static string RecordKey(int level) => RecordKeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    public void InitProgress(int level, float minimum, float maximum)
    {
        CurrentLevel = level;
        _minimum = minimum;
        _maximum = maximum;
        CurrentProgress = minimum;
        _beaten = false;
        _hadRecord = HasLevelProgressRecord;
        _bus.Send(new OnLevelChanged(level));
        _bus.Send(new OnLevelProgress(CurrentProgress, _minimum, _maximum));
    }

    public void SetProgress(float value)
    {
        CurrentProgress = value;
        _bus.Send(new OnLevelProgress(value, _minimum, _maximum));
        if (!(value > LevelProgressRecord)) return;
        _save.SetValue(RecordKey(CurrentLevel), value);
        if (_hadRecord && !_beaten)
        {
            _beaten = true;
            _bus.Send(new OnLevelProgressRecord(value));
        }
    }

    public void ResetProgress()
    {
        SetProgress(_minimum);
        _beaten = false;
        _hadRecord = HasLevelProgressRecord;
    }
}
