using System.Numerics;
using Kavoom.Combat.Explosions;
using Kavoom.Platform;
using Kavoom.Platform.Render;
using Kavoom.Platform.Tweening;

namespace Kavoom.UI;

public sealed partial class UIController
{
    /// <summary>Coins of one burst, their size and their flight (real seconds: out, then to the counter).</summary>
    public const int BurstCoins = 4;
    public const float BurstCoinSize = 70f, BurstOut = 0.25f, BurstFly = 0.55f, BurstSpread = 130f;

    /// <summary>
    /// A killed enemy's coins: a few coin icons burst from where it fell and fly to the coin counter. Only the show
    /// (<see cref="Juice"/>): the coins themselves are counted and paid by the win as always.
    /// </summary>
    public void CoinBurst(Vector2 world)
    {
        if (!Juice.On(host) || GameCamera.FindMain(host) is not { } camera) return;
        var random = Juice.Of(host).random;
        var from = canvas.ScreenToCanvas(camera.WorldToScreen(world));
        var pill = fixedUI.money?.pill;
        var to = pill != null ? pill.position : new Vector2(canvas.size.X - 120, canvas.size.Y - 90);
        for (int i = 0; i < BurstCoins; i++)
        {
            var coin = WinScreen.MakeCoin(effectsRoot);
            coin.sizeDelta = new Vector2(BurstCoinSize);
            coin.position = from;
            float a = (float)(random.NextDouble() * MathF.PI);
            var out_ = from + new Vector2(MathF.Cos(a), MathF.Sin(a)) * BurstSpread * (0.6f + 0.4f * (float)random.NextDouble());
            var seq = Tween.Sequence(host).SetUpdate(true);
            seq.Append(coin.DOMove(out_, BurstOut).SetEase(Ease.OutQuad));
            seq.Append(coin.DOMove(to, BurstFly).SetEase(Ease.InQuad));
            seq.Join(coin.DOScale(0.6f, BurstFly));
            seq.OnComplete(() => { if (!coin.destroyed) GameObject.Destroy(coin.gameObject); });
        }
    }
}
