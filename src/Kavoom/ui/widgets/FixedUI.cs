using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Orvane.Framework;
using Kavoom.UI.Events;

namespace Kavoom.UI.Widgets;

/// <summary>
/// The always-on-top widgets around the screens; a flag set chooses which are visible. The coin counter is the one
/// this game places here; the other slots stay empty and are skipped.
/// </summary>
public sealed class FixedUI : Component
{
    [System.Flags]
    public enum Flags
    {
        None = 0,
        SettingsButton = 1,
        Ammo = 4,
        Money = 8,
        Shop = 16,
        /// <summary>Every widget (the main view).</summary>
        All = SettingsButton | Ammo | Money | Shop,
        /// <summary>The widgets of the result screens (win, shop).</summary>
        Result = SettingsButton | Ammo | Money,
        MoneyOnly = Money,
    }

    public GameObject? settingsButton;
    public GameObject? ammoUI;
    public GameObject? moneyUI;
    public GameObject? shopButton;

    /// <summary>The coin counter (its parent, the pill around it, is punched when coins grow).</summary>
    public MoneyUpdateUI? money;

    private IEventManager? _bus;

    /// <summary>The overlay with its coin counter at the top right, below the spacer; every widget hidden.</summary>
    public static FixedUI Create(RectTransform parent, float topInset)
    {
        var rt = UIFactory.Stretched(parent, "FixedUI");
        var fixedUI = rt.gameObject.AddComponent<FixedUI>();
        fixedUI.money = MoneyUpdateUI.Create(rt);
        fixedUI.moneyUI = fixedUI.money.pill.gameObject;
        fixedUI.money.pill.SetAnchor(1, 1).SetPosition(-36, -36 - topInset);
        fixedUI.Toggle(Flags.None);
        return fixedUI;
    }

    protected override void Awake()
    {
        if (ServiceLocator.Of(host).TryGetService<IEventManager>(out var bus))
        {
            _bus = bus;
            bus.Connect<ShowFixedUIEvent>(OnShowFixedUI);
        }
    }

    protected override void OnDestroy() => _bus?.Disconnect<ShowFixedUIEvent>(OnShowFixedUI);

    private void OnShowFixedUI(ShowFixedUIEvent e) => Toggle(e.Flags);

    /// <summary>Shows the overlay and exactly the widgets whose flag is in the set.</summary>
    public void Toggle(Flags flags)
    {
        gameObject.SetActive(true);
        settingsButton?.SetActive((flags & Flags.SettingsButton) != 0);
        ammoUI?.SetActive((flags & Flags.Ammo) != 0);
        moneyUI?.SetActive((flags & Flags.Money) != 0);
        shopButton?.SetActive((flags & Flags.Shop) != 0);
    }

    /// <summary>The flags of the widgets shown now (for tests and tools).</summary>
    public Flags Shown =>
        (settingsButton?.activeSelf == true ? Flags.SettingsButton : 0) | (ammoUI?.activeSelf == true ? Flags.Ammo : 0)
        | (moneyUI?.activeSelf == true ? Flags.Money : 0) | (shopButton?.activeSelf == true ? Flags.Shop : 0);
}
