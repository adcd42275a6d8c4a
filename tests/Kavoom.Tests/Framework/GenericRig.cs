using Kavoom.Platform;
using Kavoom.Tests.Core;
using Orvane.Framework;
using Orvane.Framework.Generic;

namespace Kavoom.Tests.Framework;

/// <summary>A headless game with the bus, a save store and the generic framework's pieces over a temporary directory.</summary>
internal sealed class GenericRig : IDisposable
{
    private readonly TempDir _dir;
    private readonly bool _ownsDir;

    public GenericRig(TempDir? dir = null)
    {
        _ownsDir = dir == null;
        _dir = dir ?? new TempDir();
        Host = new HeadlessHost(_dir.Path).AsCurrent();
        Bus = new EventManager();
        Save = new SaveSystemJson("SaveData");
        Score = new ScoreManager(Bus, Save);
        Progress = new ProgressManager(Bus, Save);
    }

    public HeadlessHost Host { get; }
    public EventManager Bus { get; }
    public SaveSystemJson Save { get; }
    public ScoreManager Score { get; }
    public ProgressManager Progress { get; }
    public TempDir Dir => _dir;

    /// <summary>Every typed event of type T sent from now on.</summary>
    public List<T> Heard<T>() where T : IEvent
    {
        var list = new List<T>();
        Bus.Connect<T>(list.Add);
        return list;
    }

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsDir) _dir.Dispose();
    }
}
