/*
 * Writes the best score to a label, taking the new value straight from two bus events while
 * enabled. The base class calls Refresh after subscribing, so a record set while the widget was
 * disabled is read from the score keeper.
 */
using System.Globalization;
using Kavoom.Platform.UI;
using Orvane.Framework.Progression.Events;

namespace Orvane.Framework.Generic;

/// <summary>Shows the high score.</summary>
public sealed class HighScoreUI : BusWidget
{
    public Text? label;
    private IScoreManager? _score;

    protected override void FindServices() => ServiceLocator.Of(host).TryGetService(out _score);

    protected override void Connect(IEventManager bus)
    {
        bus.Connect<OnHighScoreSet>(OnSet);
        bus.Connect<OnHighScoreIncrease>(OnIncrease);
    }

    protected override void Disconnect(IEventManager bus)
    {
        bus.Disconnect<OnHighScoreSet>(OnSet);
        bus.Disconnect<OnHighScoreIncrease>(OnIncrease);
    }

    private void OnSet(OnHighScoreSet e) => Show(e.NewHighScore);
    private void OnIncrease(OnHighScoreIncrease e) => Show(e.NewHighScore);

    public override void Refresh() { if (_score != null) Show(_score.HighScore); }

    /// <summary>
    /// Both events and Refresh end here; without a label the value is dropped.
    /// </summary>
    private void Show(int score) { if (label != null) label.text = score.ToString(CultureInfo.InvariantCulture); }
}
