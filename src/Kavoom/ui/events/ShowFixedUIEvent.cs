using Orvane.Framework;
using Kavoom.UI.Widgets;

namespace Kavoom.UI.Events;

/// <summary>Asks the overlay to show exactly the widgets of a flag set.</summary>
public readonly record struct ShowFixedUIEvent(FixedUI.Flags Flags) : IEvent;
