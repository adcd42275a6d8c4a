using System.Collections;
using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.Tweening;
using Kavoom.Platform.UI;
using Kavoom.Weapons;
using Orvane.Framework;
using Orvane.Framework.Native;
using Kavoom.Platform.Render;
using Kavoom.UI.Widgets;

namespace Kavoom.UI;

public sealed partial class WinScreen
{
    /// <summary>Size of one flying coin, canvas units.</summary>
    public const float CoinSize = 110f;

    /// <summary>
    /// Pays the level money × <paramref name="multiplier"/> into the record after <paramref name="delay"/> seconds:
    /// ten coins leave <paramref name="startPos"/> a tenth of a second apart and fly to the coin counter in
    /// <see cref="moneyFlyDuration"/>; each landing moves the counter's display on by a tenth of the amount (integer
    /// division). One flight time after the last coin left, the whole amount is added to the record, written, and
    /// announced, which also brings the display to the exact sum (95 coins: nine a coin on the display, 90, then the
    /// record and the display +95). A tenth of a second later the quick-buy panel looks again and
    /// <paramref name="callback"/> runs. The routine runs on the controller, so the coins reach the record even if
    /// the screen closes meanwhile; all its waits are in game time.
    /// </summary>
    public void AddMoneyToInventory(RectTransform? startPos, int multiplier, Action? callback, float delay)
        => StartPayout(startPos, multiplier, callback, delay, settlesWin: false);

    /// <summary>As <see cref="AddMoneyToInventory"/>; when <paramref name="settlesWin"/> the coins are those the win
    /// saved as owed, and paying them clears the debt in the same write.</summary>
    private void StartPayout(RectTransform? startPos, int multiplier, Action? callback, float delay, bool settlesWin)
    {
        var owner = (Component?)Controller ?? this;
        owner.StartCoroutine(Payout(startPos, multiplier, callback, delay, settlesWin));
    }

    private IEnumerator Payout(RectTransform? startPos, int multiplier, Action? callback, float delay, bool settlesWin)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        var bus = evtMgr;
        int amount = Math.Max(0, Saturating.Multiply(levelMoney, multiplier));
        int counter = WeaponsLedger.Fresh().inventory?.money ?? 0;
        int share = amount / CoinFlights;
        var layer = Controller?.effectsRoot;
        var target = MoneyHolder();

        for (int i = 0; i < CoinFlights; i++)
        {
            void Land()
            {
                nativePlugin?.HapticImpact(HapticImpactFeedback.Light);
                int next = Saturating.Coins(counter, share);
                bus?.Send(new OnMoneyUpdate(counter, next));
                counter = next;
            }

            if (layer != null && target != null)
            {
                var coin = moneyPrefab(layer);
                coin.localScale = Vector2.One;
                if (startPos != null && !startPos.destroyed) coin.position = startPos.position;
                coin.DOMove(target, moneyFlyDuration).SetEase(Ease.InQuad).OnComplete(() =>
                {
                    Land();
                    GameObject.Destroy(coin.gameObject);
                });
            }
            else UtilityCoroutineBuilder.Duration(this, moneyFlyDuration).AddOnComplete(_ => Land()).Run();
            yield return new WaitForSeconds(moneySpawnInterval);
        }
        yield return new WaitForSeconds(moneyFlyDuration);

        var settled = settlesWin && ServiceLocator.Instance.TryGetService<ISaveSystem>(out var store)
            ? WinPayouts.Settle(store, amount) : default;
        if (settled.owed)
        {
            if (settled.paid) bus?.Send(new OnMoneyUpdate(settled.previous, settled.money));
        }
        else if (WeaponsLedger.Fresh() is ({ } inv, { } save))
        {
            int previous = inv.money;
            inv.money = Saturating.Coins(previous, amount);
            save(inv);
            bus?.Send(new OnMoneyUpdate(previous, inv.money));
        }

        yield return new WaitForSeconds(0.1f);
        weaponMenu?.CheckInventory();
        callback?.Invoke();
    }

    /// <summary>The coin of the coin counter, where the flights land (the counter's pill if it has no coin).</summary>
    private RectTransform? MoneyHolder()
    {
        var pill = Controller?.fixedUI.money?.pill;
        if (pill == null) return null;
        foreach (var c in pill.children) if (c.gameObject.name == "Coin") return c;
        return pill;
    }

    /// <summary>One flying coin.</summary>
    public static RectTransform MakeCoin(RectTransform parent)
    {
        var coin = UIFactory.Image(parent, "FlyingCoin", UIIcons.Sprite(parent.host, UIIcon.Coin), new Vector2(CoinSize));
        coin.raycastTarget = false;
        return coin.rectTransform;
    }
}
