/*
 * Builds the weapon-acquired screen's element tree once and leaves it switched off, ready for the
 * show and purchase code in the other half of the class. Creation sets the catalogue, builds the
 * dimming, card and guns, then registers the route. Each gun is wired in a loop: its animation
 * triggers the fire component, which calls back into the screen, which fires the current gun and
 * pops in the tag. The fields filled here are what the slide, icon and weapon-switching methods
 * work on.
 */
using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.Tweening;
using Kavoom.Platform.UI;
using Orvane.Framework;
using Orvane.Framework.Native;
using Kavoom.Platform.Render;
using Kavoom.UI.Widgets;

namespace Kavoom.UI;

/// <summary>The look of the weapon-acquired screen: its own dimming, and a card under a gold "NEW WEAPON!" ribbon with
/// turning rays behind the weapon's picture, its name and an "EQUIPPED" tag. Canvas units of the 1080 × 1920
/// reference, from the screen's centre.</summary>
public sealed partial class WeaponAcquiredScreen
{
    public static readonly Vector2 PictureSize = new(680, 340);
    private static readonly Vector2 CardSize = new(880, 900);

    /// <summary>Builds the screen under the controller's screen layer, one gun model per catalogue weapon, and
    /// registers it as "weaponacquired".</summary>
    public static WeaponAcquiredScreen Create(UIController ui, WeaponsConfig? weapons = null)
    {
        var screen = Create<WeaponAcquiredScreen>(ui, "WeaponAcquiredScreen");
        // Must come before Build, which reads the catalogue to make the guns. Null falls back to
        // the registered catalogue, or to a new default one when none is registered.
        screen.weaponsConfig = weapons;
        screen.Build(screen.rectTransform);
        ui.Register(Routes.WeaponAcquired, screen);
        return screen;
    }

    /// <summary>
    /// Run once per screen: a second run would add a second set of guns to the list. The picture
    /// has to exist before the loop at the end, because each gun is parented to it.
    /// </summary>
    private void Build(RectTransform root)
    {
        var host = root.host;
        var dim = UIFactory.Image(root, "BackgroundFade", Palette.AcquiredDim, default);
        dim.rectTransform.Stretch();
        backgroundFade = dim.gameObject;
        backgroundFade.SetActive(false);

        var card = UITheme.MakePanel(root, "Content", CardSize);
        content = card.rectTransform;
        content.SetPosition(0, 60);
        // Taken after the card is placed, since Show slides to this point and Hide slides away
        // from it.
        originalPos = content.anchoredPosition;
        float top = CardSize.Y / 2;

        var ribbon = UIFactory.Image(content, "Ribbon", UITheme.Gold, new Vector2(760, 170), 60);
        ribbon.rectTransform.SetPosition(0, top);
        ribbon.shadowColor = UITheme.Gold.Scaled(0.72f);
        ribbon.shadowOffset = new Vector2(0, -14);
        ribbon.raycastTarget = false;
        var title = UITheme.MakeLabel(ribbon.rectTransform, "Title", "NEW WEAPON!", 92, Color.White);
        title.rectTransform.Stretch(30, 10, 30, 10);
        title.bestFit = true;
        title.outlineColor = Palette.WinAmount;
        title.outlineWidth = 6;

        var rays = UIFactory.Image(content, "Rays", Sunray.Sprite(host), new Vector2(820, 820));
        rays.color = Palette.Glow;
        rays.raycastTarget = false;
        rays.rectTransform.SetPosition(0, 60);
        // Linear easing keeps the speed even where one turn meets the next, and the endless loop
        // runs in real time, unlike the panel's slide.
        rays.rectTransform.DORotate(-360f, 12f).SetEase(Ease.Linear).SetLoops(-1).SetUpdate(true);

        // The rocket only fills the picture until SetIcon swaps in the bought weapon's sprite.
        weaponSprite = UIFactory.Image(content, "Weapon", WeaponIcons.Sprite(host, ProjectileKind.Rocket, 256), PictureSize);
        weaponSprite.raycastTarget = false;
        weaponSprite.rectTransform.SetPosition(-50, 60);

        weaponName = UITheme.MakeLabel(content, "WeaponName", "", 88, UITheme.TextDark);
        weaponName.shadowColor = Color.Clear;
        weaponName.rectTransform.SetSize(800, 120).SetPosition(0, -top + 250);
        weaponName.bestFit = true;

        var tag = UIFactory.Image(content, "Equipped", UITheme.Success, new Vector2(400, 100), 50);
        tag.raycastTarget = false;
        tag.shadowColor = UITheme.Success.Scaled(0.72f);
        tag.shadowOffset = new Vector2(0, -8);
        tag.rectTransform.SetPosition(0, -top + 110);
        var check = UIFactory.Image(tag.rectTransform, "Check", UIIcons.Sprite(host, UIIcon.Check), new Vector2(76, 76));
        check.raycastTarget = false;
        check.color = Color.White;
        check.rectTransform.SetAnchor(0, 0.5f).SetPosition(16, 0);
        var tagText = UITheme.MakeLabel(tag.rectTransform, "Label", "EQUIPPED", 52, Color.White);
        tagText.rectTransform.Stretch(100, 6, 24, 6);
        tagText.bestFit = true;
        equipAnimation = tag.gameObject;
        equipAnimation.SetActive(false);

        var plugin = ServiceLocator.Of(host).TryGetService<NativePlugin>(out var p) ? p : null;
        foreach (var weapon in Config.weapons)
        {
            // Purchases are matched to guns by id, so an entry without one could not be picked.
            if (string.IsNullOrEmpty(weapon.id)) continue;
            _shooters.Add(new WeaponShooter { id = weapon.id, shooter = Gun(host, weapon.tuning.projectile, plugin) });
        }
    }

    /// <summary>A gun model at the picture's muzzle for a weapon kind, off until its weapon is bought.</summary>
    private UIShooter Gun(GameHost host, ProjectileKind kind, NativePlugin? plugin)
    {
        var picture = weaponSprite.rectTransform;
        // Turns fractions of the half size into units from the picture's centre: a shotgun's
        // (0.93, 0.16) times (340, 170) gives (316.2, 27.2).
        var muzzle = UIShooter.Muzzle(kind) * (PictureSize / 2);
        var gun = UIFactory.Element(picture, "Gun " + kind, new Vector2(10, 10));
        gun.SetPosition(muzzle);
        gun.blocksRaycasts = false;
        var flash = UIFactory.Image(gun, "Flash", Sunray.Sprite(host), new Vector2(200, 200));
        flash.color = Palette.Glow;
        flash.raycastTarget = false;
        flash.rectTransform.SetPosition(40, 0);
        flash.gameObject.SetActive(false);

        var shooter = gun.gameObject.AddComponent<UIShooter>();
        shooter._projectile = UIShooter.ShotOf(kind);
        shooter.shootParticles = flash.rectTransform;
        shooter.model = picture;
        // Shots are parented to the card, not the gun, so the picture's kick does not drag them
        // along.
        shooter.shotLayer = content;
        shooter.nativePlugin = plugin;
        var fire = gun.gameObject.AddComponent<FireGunUI>();
        fire.screen = this;
        shooter.fireGun = fire;
        // Switching the gun on is what starts its firing animation, so it stays off until
        // SetWeapon picks it.
        gun.gameObject.SetActive(false);
        return shooter;
    }

    /// <summary>The "EQUIPPED" tag pops in as the gun fires.</summary>
    private void ShowEquipped()
    {
        if (equipAnimation == null) return;
        equipAnimation.SetActive(true);
        var rt = equipAnimation.GetComponent<RectTransform>()!;
        rt.DOKill();
        // Restarting from zero lets the tag pop again on a later purchase; OutBack overshoots full
        // size before settling.
        rt.localScale = Vector2.Zero;
        rt.DOScale(1f, 0.3f).SetEase(Ease.OutBack);
    }
}
