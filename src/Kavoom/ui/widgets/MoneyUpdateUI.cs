using System.Globalization;
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Orvane.Framework;
using Kavoom.Platform.Render;

namespace Kavoom.UI.Widgets;

/// <summary>The coin counter: shows the new amount of every <c>OnMoneyUpdate</c>.</summary>
public sealed class MoneyUpdateUI : Component
{
    public Text text = null!;
    /// <summary>The rounded pill holding the coin and the amount (the coin counter's parent).</summary>
    public RectTransform pill = null!;

    private IEventManager? _bus;

    /// <summary>A pill with a coin icon and the amount, anchored by the caller.</summary>
    public static MoneyUpdateUI Create(RectTransform parent)
    {
        var pill = UIFactory.Image(parent, "Money", Palette.PillBack, new Vector2(270, 96), 48);
        pill.raycastTarget = false;
        var coin = UIFactory.Image(pill.rectTransform, "Coin", UIIcons.Sprite(parent.host, UIIcon.Coin), new Vector2(84, 84));
        coin.raycastTarget = false;
        coin.rectTransform.SetAnchor(0, 0.5f).SetPosition(8, 0);
        var label = UITheme.MakeLabel(pill.rectTransform, "Amount", "0", 60, Color.White);
        label.rectTransform.SetAnchors(Vector2.Zero, Vector2.One);
        label.rectTransform.offsetMin = new Vector2(100, 0);
        label.rectTransform.offsetMax = new Vector2(-24, 0);
        label.bestFit = true;
        label.alignment = TextAlign.Center;
        var ui = label.gameObject.AddComponent<MoneyUpdateUI>();
        ui.text = label;
        ui.pill = pill.rectTransform;
        return ui;
    }

    // Connected on creation, not on start: the counter may stay hidden while the balance is first announced.
    protected override void Awake()
    {
        if (!ServiceLocator.Of(host).TryGetService<IEventManager>(out var bus)) return;
        _bus = bus;
        bus.Connect<OnMoneyUpdate>(OnMoneyUpdate);
    }

    protected override void OnDestroy() => _bus?.Disconnect<OnMoneyUpdate>(OnMoneyUpdate);

    private void OnMoneyUpdate(OnMoneyUpdate e) => text.text = string.Format(CultureInfo.InvariantCulture, "{0}", e.NewAmount);
}
