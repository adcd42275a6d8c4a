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
    /// ten coins leave <paramref name="startPos"/> <see cref="moneySpawnInterval"/> apart and fly to the coin counter in
    /// <see cref="moneyFlyDuration"/>; each landing moves the counter's display on by a tenth of the amount (integer
    /// division). One flight time after the last coin left, the whole amount is added to the record, written, and
    /// announced, which also brings the display to the exact sum (95 coins: nine a coin on the display, 90, then the
    /// record and the display +95). A tenth of a second later the quick-buy panel looks again and
    /// <paramref name="callback"/> runs. The routine runs on the controller, so the coins reach the record even if
    /// the screen closes meanwhile; all its waits are in game time. A skip lands every coin at once.
    /// </summary>
    public void AddMoneyToInventory(RectTransform? startPos, int multiplier, Action? callback, float delay)
        => StartPayout(startPos, multiplier, callback, delay, settlesWin: false);

    /// <summary>Game seconds between the payout's write and its callback.</summary>
    public const float PayoutSettleDelay = 0.1f;

    /// <summary>One payout: its amount, its coins still in flight and how far it has gone.</summary>
    private sealed class PayoutRun
    {
        public int amount;
        public bool settlesWin;
        public Action? callback;
        public bool skipped, settled, finished;
        public readonly List<RectTransform> coins = new();
    }

    private PayoutRun? _payout;

    /// <summary>As <see cref="AddMoneyToInventory"/>; when <paramref name="settlesWin"/> the coins are those the win
    /// saved as owed, and paying them clears the debt in the same write.</summary>
    private void StartPayout(RectTransform? startPos, int multiplier, Action? callback, float delay, bool settlesWin)
    {
        var run = _payout = new PayoutRun
        {
            amount = Math.Max(0, Saturating.Multiply(levelMoney, multiplier)),
            settlesWin = settlesWin,
            callback = callback,
        };
        var owner = (Component?)Controller ?? this;
        owner.StartCoroutine(Payout(startPos, run, delay));
    }

    private IEnumerator Payout(RectTransform? startPos, PayoutRun run, float delay)
    {
        if (delay > 0) yield return Wait(delay, run);
        var bus = evtMgr;
        int counter = WeaponsLedger.Fresh().inventory?.money ?? 0;
        int share = run.amount / CoinFlights;
        var layer = Controller?.effectsRoot;
        var target = MoneyHolder();

        for (int i = 0; i < CoinFlights && !run.skipped; i++)
        {
            void Land()
            {
                if (run.settled) return;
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
                run.coins.Add(coin);
                coin.DOMove(target, moneyFlyDuration).SetEase(Ease.InQuad).OnComplete(() =>
                {
                    run.coins.Remove(coin);
                    Land();
                    GameObject.Destroy(coin.gameObject);
                });
            }
            else UtilityCoroutineBuilder.Duration(this, moneyFlyDuration).AddOnComplete(_ => Land()).Run();
            yield return Wait(moneySpawnInterval, run);
        }
        yield return Wait(moneyFlyDuration, run);
        if (run.finished) yield break;
        Settle(run);
        yield return Wait(PayoutSettleDelay, run);
        Complete(run);
    }

    /// <summary>Waits the game seconds, or until the payout is skipped.</summary>
    private IEnumerator Wait(float seconds, PayoutRun run)
    {
        for (float t = 0; t < seconds && !run.skipped; t += host.Time.deltaTime) yield return null;
    }

    /// <summary>The coins in flight land at once: the whole amount is paid in one write.</summary>
    private void SkipPayout(PayoutRun run)
    {
        if (run.finished) return;
        run.skipped = true;
        foreach (var coin in run.coins.ToArray())
        {
            coin.DOKill();
            if (!coin.destroyed) GameObject.Destroy(coin.gameObject);
        }
        run.coins.Clear();
        Settle(run);
        Complete(run);
    }

    /// <summary>Adds the amount to the record (clearing the win's debt when it settles one) and announces it, which
    /// also brings the display to the exact sum.</summary>
    private void Settle(PayoutRun run)
    {
        if (run.settled) return;
        run.settled = true;
        var bus = evtMgr;
        var settled = run.settlesWin && ServiceLocator.Of(host).TryGetService<ISaveSystem>(out var store)
            ? WinPayouts.Settle(store, run.amount) : default;
        if (settled.owed)
        {
            if (settled.paid) bus?.Send(new OnMoneyUpdate(settled.previous, settled.money));
        }
        else if (WeaponsLedger.Fresh() is ({ } inv, { } save))
        {
            int previous = inv.money;
            inv.money = Saturating.Coins(previous, run.amount);
            save(inv);
            bus?.Send(new OnMoneyUpdate(previous, inv.money));
        }
    }

    private void Complete(PayoutRun run)
    {
        if (run.finished) return;
        run.finished = true;
        weaponMenu?.CheckInventory();
        run.callback?.Invoke();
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
