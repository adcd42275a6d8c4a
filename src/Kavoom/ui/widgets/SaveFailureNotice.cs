using System.Numerics;
using Kavoom.Platform;
using Orvane.Framework;
using Kavoom.Platform.Render;
using Kavoom.Platform.UI;

namespace Kavoom.UI.Widgets;

/// <summary>
/// A red strip across the top of the screen saying that progress could not be saved, shown for a few real seconds
/// after every refused write (a full disk, a lost permission). It lives on an object that survives level loads.
/// </summary>
public sealed class SaveFailureNotice : ScreenDrawable
{
    /// <summary>Real seconds the notice stays after the latest failure.</summary>
    public const float ShowSeconds = 4f;

    private SaveHealth? _health;
    private float _until = float.NegativeInfinity;

    public SaveFailureNotice() { order = int.MaxValue; }

    /// <summary>Whether the notice is on screen now.</summary>
    public bool visible => host.Time.unscaledTime < _until;

    protected override void Awake()
    {
        _health = host.Global<SaveHealth>();
        _health.Failed += OnFailed;
    }

    protected override void OnDestroy()
    {
        if (_health != null) _health.Failed -= OnFailed;
    }

    private void OnFailed(string error) => _until = host.Time.unscaledTime + ShowSeconds;

    public override void DrawScreen(IDraw d, ScreenInfo screen)
    {
        if (!visible) return;
        float w = screen.width, u = screen.height / 960f, h = 54 * u;
        d.FillRoundedRect(new Rect(w * 0.05f, 90 * u, w * 0.9f, h), 14 * u, new Color(170, 30, 30, 235));
        d.Text(SaveHealth.Notice, new Vector2(w / 2, 90 * u + h / 2 - 13 * u), 26 * u, Color.White, TextAlign.Center);
    }
}
