using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.Tweening;
using Kavoom.Platform.UI;
using Orvane.Framework;
using Orvane.Framework.Native;
using Kavoom.Platform.Render;
using Kavoom.UI.Events;

namespace Kavoom.UI;

/// <summary>
/// The screen a quick-buy opens over the win screen ("weaponacquired"): its panel slides up, shows the new weapon's
/// picture and name, lets the weapon's gun model fire once, and the screen closes itself two seconds after it heard
/// of the purchase. It pauses nothing (its slides and its wait are in game time, which the win screen leaves
/// running). The purchase opens it before it is announced, so the freshly enabled screen hears the
/// <see cref="OnWeaponBought"/> that fills it.
/// </summary>
public sealed partial class WeaponAcquiredScreen : UIScreen
{
    /// <summary>A weapon id and the gun model that fires for it.</summary>
    public sealed class WeaponShooter
    {
        public string id = "";
        public UIShooter? shooter;
    }

    public const float SlideDistance = 1500f;
    public const float SlideDuration = 0.5f;
    public const float CloseDelay = 2f;

    public Image weaponSprite = null!;
    public Text weaponName = null!;
    /// <summary>The catalogue; the registered one unless set.</summary>
    public WeaponsConfig? weaponsConfig;
    /// <summary>The screen's own dimming (may be absent).</summary>
    public GameObject? backgroundFade;
    public GameObject? equipAnimation;
    /// <summary>The sliding panel.</summary>
    public RectTransform content = null!;
    public List<WeaponShooter> _shooters = new();
    public UIShooter? currentShooter;
    /// <summary>The panel's resting position, remembered when the screen was made.</summary>
    public Vector2 originalPos;

    private IEventManager? _bus;
    private UtilityCoroutineHandle? _close;

    public WeaponAcquiredScreen() { pauseGame = false; }

    private WeaponsConfig Config
    {
        get
        {
            if (weaponsConfig != null) return weaponsConfig;
            return ServiceLocator.Of(host).TryGetService<WeaponsConfig>(out var c) ? weaponsConfig = c : new WeaponsConfig();
        }
    }

    /// <summary>True while a close is pending.</summary>
    public bool closing => _close != null;

    protected override void OnEnable()
    {
        if (!ServiceLocator.Of(host).TryGetService<IEventManager>(out var bus)) return;
        _bus = bus;
        bus.Connect<OnWeaponBought>(SetIcon);
    }

    protected override void OnDisable()
    {
        backgroundFade?.SetActive(false);
        _bus?.Disconnect<OnWeaponBought>(SetIcon);
        _bus = null;
        // The models start from off, so the next purchase's model plays its animation from the beginning.
        foreach (var s in _shooters) s.shooter?.gameObject.SetActive(false);
    }

    /// <summary>Opens without pausing: the panel slides up from 1500 units below its place in 0.5 s.</summary>
    public override void Show()
    {
        EventMgr = ServiceLocator.Of(host).TryGetService<IEventManager>(out var bus) ? bus : null;
        EventMgr?.Send(new OnShowScreen(this));
        gameObject.SetActive(true);
        var rt = rectTransform;
        rt.DOKill();
        rt.localScale = Vector2.One;
        rt.blocksRaycasts = true;
        content.DOKill();
        content.anchoredPosition = originalPos - new Vector2(0, SlideDistance);
        content.DOAnchorPos(originalPos, SlideDuration).SetEase(Ease.Linear);
        backgroundFade?.SetActive(true);
        equipAnimation?.SetActive(false);
    }

    /// <summary>Slides the panel back down in 0.5 s, then switches the screen off. Resumes nothing (nothing was paused).</summary>
    public override void Hide()
    {
        _close?.Stop();
        _close = null;
        rectTransform.blocksRaycasts = false;
        content.DOKill();
        if (!gameObject.activeInHierarchy)
        {
            gameObject.SetActive(false);
            return;
        }
        content.DOAnchorPos(originalPos - new Vector2(0, SlideDistance), SlideDuration).SetEase(Ease.Linear)
            .OnComplete(() => gameObject.SetActive(false));
    }

    private void SetIcon(OnWeaponBought e) => SetIcon(e.WeaponID);

    /// <summary>Shows the bought weapon's picture and name and lets its gun fire.</summary>
    public void SetIcon(string weaponId)
    {
        weaponSprite.sprite = WeaponIcons.Sprite(host, Config, weaponId, 256);
        weaponName.text = Config.GetNameById(weaponId).ToUpperInvariant();
        SetWeapon(weaponId);
    }

    /// <summary>
    /// Switches on the gun model of the weapon (its animation fires it) and starts the close. A weapon without a
    /// model still closes the screen after the same wait, so a purchase can never leave it open over the win screen.
    /// </summary>
    public void SetWeapon(string id)
    {
        bool found = false;
        foreach (var entry in _shooters)
        {
            if (entry.shooter == null || entry.shooter.destroyed) continue;
            var go = entry.shooter.gameObject;
            if (entry.id == id && !found)
            {
                found = true;
                go.SetActive(false);
                go.SetActive(true);
                currentShooter = entry.shooter;
                OnClick(id);
            }
            else go.SetActive(false);
        }
        if (!found) OnClick(id);
    }

    /// <summary>Any id: the screen closes two seconds later (a second call restarts the wait; one close only).</summary>
    public override void OnClick(string id)
    {
        _close?.Stop();
        _close = UtilityCoroutineBuilder.Duration(this, CloseDelay).AddOnComplete(_ =>
        {
            _close = null;
            var ui = Controller;
            if (ui != null && ui.GetActiveScreen() == this) ui.PopView();
        }).Run();
    }

    /// <summary>The current gun fires (the firing moment of its animation).</summary>
    public void ShootUIGun()
    {
        currentShooter?.ShootProjectile();
        ShowEquipped();
    }
}
