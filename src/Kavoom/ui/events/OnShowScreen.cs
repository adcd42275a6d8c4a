using Orvane.Framework;

namespace Kavoom.UI.Events;

/// <summary>A screen has begun showing (every <see cref="UIScreen.Show"/> sends it with itself).</summary>
public readonly record struct OnShowScreen(UIScreen Screen) : IEvent;
