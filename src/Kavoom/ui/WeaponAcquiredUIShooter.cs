using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.Tweening;
using Kavoom.Platform.UI;
using Orvane.Framework.Native;
using Kavoom.Combat.Bombs;
using Kavoom.Platform.Render;
using Kavoom.UI.Widgets;
using Kavoom.Weapons;

namespace Kavoom.UI;

/// <summary>
/// The gun model of one weapon on the weapon-acquired screen, sitting at the muzzle of the weapon's picture. When it
/// is switched on it plays its firing animation once: a short wait, then the firing moment (<see cref="FireGunUI"/>
/// tells the screen to fire), the picture kicking back and settling. Firing flashes at the muzzle, sends a shot of
/// the weapon's kind straight on from it and gives a light tap.
/// </summary>
public sealed class UIShooter : Component
{
    /// <summary>Length of the gun model, in units of <see cref="UIProjectiles.speed"/>.</summary>
    public const float MODEL_LENGTH = 2f;
    public const float FireAfter = 0.45f;

    /// <summary>Makes one shot under a parent (the shot's template).</summary>
    public Func<RectTransform, RectTransform> _projectile = parent => UIFactory.Element(parent, "Shot", new Vector2(10, 10));
    /// <summary>The muzzle flash.</summary>
    public RectTransform? shootParticles;
    public float strength = 13f;
    /// <summary>The picture the gun kicks.</summary>
    public RectTransform? model;
    /// <summary>Where shots go (the sliding panel, so they move with it).</summary>
    public RectTransform? shotLayer;
    public FireGunUI? fireGun;
    public NativePlugin? nativePlugin;

    private Sequence? _animation;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>()!;

    protected override void OnEnable()
    {
        _animation?.Kill();
        var seq = _animation = Tween.Sequence(host);
        seq.AppendInterval(FireAfter);
        seq.AppendCallback(() => fireGun?.TriggerFire());
        if (model != null)
        {
            var m = model;
            var rest = m.anchoredPosition;
            seq.Append(m.DOAnchorPos(rest + new Vector2(-46, 0), 0.06f).SetEase(Ease.OutQuad));
            seq.Join(m.DORotate(7f, 0.06f));
            seq.Append(m.DOAnchorPos(rest, 0.3f).SetEase(Ease.OutBack));
            seq.Join(m.DORotate(0f, 0.3f).SetEase(Ease.OutBack));
        }
    }

    protected override void OnDisable()
    {
        _animation?.Kill(complete: true);
        _animation = null;
    }

    /// <summary>Fires once: flash, a shot straight on from the muzzle, a light tap.</summary>
    public void ShootProjectile()
    {
        if (shootParticles != null && !DisplayPreferences.Of(host).reducedMotion)
        {
            var flash = shootParticles;
            flash.DOKill();
            flash.gameObject.SetActive(true);
            flash.localScale = Vector2.Zero;
            flash.alpha = 1;
            flash.DOScale(1.3f, 0.12f).SetEase(Ease.OutQuad);
            flash.DOFade(0f, 0.3f).SetDelay(0.08f).OnComplete(() => flash.gameObject.SetActive(false));
        }
        var layer = shotLayer ?? rectTransform.parentRect;
        if (layer != null)
        {
            var shot = _projectile(layer);
            shot.position = rectTransform.position;
            shot.localRotation = model?.localRotation ?? 0;
            var fly = shot.gameObject.AddComponent<UIProjectiles>();
            fly.speed = strength;
        }
        nativePlugin?.HapticImpact(HapticImpactFeedback.Light);
    }

    /// <summary>Where the muzzle sits on a weapon picture of its kind (fractions of the picture's half width and height).</summary>
    public static Vector2 Muzzle(ProjectileKind kind) => kind switch
    {
        ProjectileKind.Shotgun => new Vector2(0.93f, 0.16f),
        ProjectileKind.Burst => new Vector2(0.93f, 0.2f),
        ProjectileKind.Frag => new Vector2(0.9f, 0.1f),
        ProjectileKind.Grenade => new Vector2(0.95f, 0.18f),
        ProjectileKind.Laser => new Vector2(0.98f, 0.12f),
        ProjectileKind.Sticky => new Vector2(0.92f, 0.06f),
        ProjectileKind.Bunker => new Vector2(0.97f, 0.06f),
        ProjectileKind.Napalm => new Vector2(0.96f, 0.08f),
        ProjectileKind.Banana => new Vector2(0.82f, 0.06f),
        _ => new Vector2(0.97f, 0.1f),
    };

    /// <summary>
    /// The shot of a weapon kind: a rocket, five pellets, three rounds, three small rockets, a grenade, a beam, a goo
    /// ball, a drill-nosed shell, a fireball or a banana.
    /// </summary>
    public static Func<RectTransform, RectTransform> ShotOf(ProjectileKind kind) => parent =>
    {
        var host = parent.host;
        var shot = UIFactory.Element(parent, "Shot", new Vector2(60, 60));
        shot.blocksRaycasts = false;
        switch (kind)
        {
            case ProjectileKind.Shotgun:
                for (int i = 0; i < 5; i++) Dot(shot, new Color(50, 54, 66), 26, new Vector2((i % 2) * 22, (i - 2) * 26));
                break;
            case ProjectileKind.Burst:
                for (int i = 0; i < 3; i++)
                {
                    var b = UIFactory.Image(shot, "Round" + i, UITheme.Gold, new Vector2(54, 22), 11);
                    b.raycastTarget = false;
                    b.rectTransform.SetPosition(-i * 80, 0);
                }
                break;
            case ProjectileKind.Frag:
                for (int i = -1; i <= 1; i++) Rocket(host, shot, 80, new Vector2(-Math.Abs(i) * 30, i * 34));
                break;
            case ProjectileKind.Grenade:
                Dot(shot, new Color(92, 120, 66), 58, Vector2.Zero);
                var band = UIFactory.Image(shot, "Band", new Color(40, 50, 34), new Vector2(58, 12), 6);
                band.raycastTarget = false;
                break;
            case ProjectileKind.Laser:
                var glow = UIFactory.Image(shot, "Glow", new Color(190, 250, 255, 110), new Vector2(300, 44), 22);
                glow.raycastTarget = false;
                var beam = UIFactory.Image(shot, "Beam", new Color(230, 255, 255), new Vector2(280, 16), 8);
                beam.raycastTarget = false;
                break;
            case ProjectileKind.Sticky:
                Dot(shot, new Color(96, 196, 70), 56, Vector2.Zero);
                Dot(shot, new Color(220, 255, 200), 16, new Vector2(-10, 12));
                break;
            case ProjectileKind.Bunker:
                var shell = UIFactory.Image(shot, "Shell", new Color(84, 92, 104), new Vector2(90, 40), 20);
                shell.raycastTarget = false;
                var tip = UIFactory.Image(shot, "Tip", new Color(200, 200, 210), new Vector2(30, 26), 6);
                tip.raycastTarget = false;
                tip.rectTransform.SetPosition(54, 0);
                break;
            case ProjectileKind.Napalm:
                Dot(shot, new Color(255, 140, 30, 110), 90, Vector2.Zero);
                Dot(shot, new Color(255, 120, 20), 56, Vector2.Zero);
                Dot(shot, new Color(255, 236, 130), 28, Vector2.Zero);
                break;
            case ProjectileKind.Banana:
                var peel = UIFactory.Image(shot, "Banana", new Color(250, 214, 50), new Vector2(84, 28), 14);
                peel.raycastTarget = false;
                peel.rectTransform.localRotation = 25;
                break;
            default:
                Rocket(host, shot, 120, Vector2.Zero);
                break;
        }
        return shot;
    };

    private static void Dot(RectTransform parent, Color c, float size, Vector2 at)
    {
        var d = UIFactory.Image(parent, "Pellet", c, new Vector2(size), size / 2);
        d.raycastTarget = false;
        d.rectTransform.SetPosition(at);
    }

    /// <summary>The rocket icon turned to point along the shot's heading.</summary>
    private static void Rocket(GameHost host, RectTransform parent, float size, Vector2 at)
    {
        var r = UIFactory.Image(parent, "Rocket", UIIcons.Sprite(host, UIIcon.Rocket), new Vector2(size));
        r.raycastTarget = false;
        r.rectTransform.SetPosition(at);
        r.rectTransform.localRotation = -45;
    }
}
