using System.Globalization;
using Kavoom.Platform;
using Kavoom.Platform.UI;

namespace Orvane.Framework.Generic;

/// <summary>"PREFIX N" for the current level, written whenever the widget is shown.</summary>
public sealed class LevelCompletedUI : Component
{
    public Text? label;
    public string prefix = "LEVEL";
    private IProgressManager? _progress;

    protected override void OnEnable()
    {
        if (_progress == null) ServiceLocator.Of(host).TryGetService(out _progress);
        if (label != null && _progress != null) label.text = prefix + " " + _progress.CurrentLevel.ToString(CultureInfo.InvariantCulture);
    }
}
