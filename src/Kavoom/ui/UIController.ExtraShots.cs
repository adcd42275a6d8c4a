using System.Collections;
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Platform.Tweening;
using Kavoom.Platform.UI;
using Orvane.Framework;
using Kavoom.Combat.Explosions;
using Kavoom.UI.Widgets;

namespace Kavoom.UI;

public sealed partial class UIController
{
    /// <summary>Horizontal offsets (canvas units from the centre) where the three extra-shot icons appear.</summary>
    public static readonly float[] ExtraShotOffsets = { -240f, 0f, 240f };
    public const float ExtraShotStagger = 0.2f;
    public const float ExtraShotBlink = 0.2f;

    /// <summary>
    /// After a rewarded continue: a glow, and three shot icons that appear in the middle of the screen, grow, fly to
    /// the HUD's first three shot slots and each, on landing, blinks, taps the device lightly and raises
    /// <c>ON_AMMO_RELOADED</c> (one shot each), 0.2 s apart. Runs in game time.
    /// </summary>
    private void OnAmmoRewarded()
    {
        Fade(false);
        gameHud.gameObject.SetActive(true);
        gameHud.DOKill();
        gameHud.localScale = Vector2.One;

        sunray.gameObject.SetActive(true);
        sunray.DOKill();
        sunray.localScale = Vector2.Zero;
        sunray.DOScale(1f, 0.2f).OnComplete(() =>
            sunray.DOScale(0f, 0.4f).SetDelay(0.6f).OnComplete(() => sunray.gameObject.SetActive(false)));

        StartCoroutine(LaunchExtraShots());
    }

    private IEnumerator LaunchExtraShots()
    {
        var centre = canvas.size / 2;
        for (int i = 0; i < extraShotTargets.Length && i < ExtraShotOffsets.Length; i++)
        {
            var target = extraShotTargets[i];
            var icon = ammoIconPrefab(target);
            var rt = icon.GetComponent<RectTransform>()!;
            rt.localScale = Vector2.One;
            rt.anchoredPosition = Vector2.Zero;
            rt.position = centre + new Vector2(ExtraShotOffsets[i], 0);

            rt.DOScale(1f, 1f).SetDelay(1f);
            Tween.Sequence(host)
                .Append(rt.DOScale(4f, 0.4f))
                .AppendInterval(0.6f)
                .Append(rt.DOMove(target, 1f))
                .OnComplete(() => Landed(icon));
            yield return new WaitForSeconds(ExtraShotStagger);
        }
    }

    private void Landed(HUDAmmo icon)
    {
        icon.Blink(ExtraShotBlink);
        UtilityCoroutineBuilder.Duration(this, ExtraShotBlink).AddOnComplete(_ => Destroy(icon.gameObject)).Run();
        ImpactHaptics.Light();
        eventManager?.SendEnum(KavoomEvents.ON_AMMO_RELOADED);
    }
}
