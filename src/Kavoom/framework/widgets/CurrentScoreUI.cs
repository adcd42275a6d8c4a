/*
 * Writes the current score to a label from three bus events. Each event carries the resulting
 * score, so the handlers show it as is and keep no total. On start and re-enable, Refresh reads
 * the keeper instead, catching up on changes made while unsubscribed.
 */
using System.Globalization;
using Kavoom.Platform.UI;
using Orvane.Framework.Progression.Events;

namespace Orvane.Framework.Generic;

/// <summary>Shows the current score.</summary>
public sealed class CurrentScoreUI : BusWidget
{
    public Text? label;
    private IScoreManager? _score;

    protected override void FindServices() => ServiceLocator.Of(host).TryGetService(out _score);

    protected override void Connect(IEventManager bus)
    {
        bus.Connect<OnCurrentScoreSet>(OnSet);
        bus.Connect<OnCurrentScoreIncrease>(OnIncrease);
        bus.Connect<OnCurrentScoreDecrease>(OnDecrease);
    }

    protected override void Disconnect(IEventManager bus)
    {
        // Must mirror Connect: a handler left out here would stay subscribed after the widget is
        // disabled.
        bus.Disconnect<OnCurrentScoreSet>(OnSet);
        bus.Disconnect<OnCurrentScoreIncrease>(OnIncrease);
        bus.Disconnect<OnCurrentScoreDecrease>(OnDecrease);
    }

    private void OnSet(OnCurrentScoreSet e) => Show(e.NewCurrentScore);
    private void OnIncrease(OnCurrentScoreIncrease e) => Show(e.NewCurrentScore);
    private void OnDecrease(OnCurrentScoreDecrease e) => Show(e.NewCurrentScore);

    /// <summary>
    /// With no keeper found, the label keeps its text until an event arrives.
    /// </summary>
    public override void Refresh() { if (_score != null) Show(_score.CurrentScore); }

    private void Show(int score) { if (label != null) label.text = score.ToString(CultureInfo.InvariantCulture); }
}
