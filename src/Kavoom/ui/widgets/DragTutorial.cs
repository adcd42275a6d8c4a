using System.Numerics;
using Kavoom.Combat.Shooting;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Platform.Render;

namespace Kavoom.UI.Widgets;

/// <summary>
/// The first level teaches its shot in the level itself: until the first shot, a hand presses where the aim is
/// anchored, drags back and down (the pull that sends a rocket up and to the right) and lets go, again and again,
/// with "DRAG BACK, RELEASE TO FIRE" under it. Shown only while the level runs with no screen over it and no finger
/// down; drawn in real time and touching nothing the game plays with.
/// </summary>
public sealed class DragTutorial : Component
{
    /// <summary>One round: the press, the drag, the hold, the release, real seconds.</summary>
    public const float Press = 0.35f, Drag = 0.9f, Hold = 0.35f, Gone = 0.5f;
    /// <summary>The drag's length and direction as a fraction of the screen's width.</summary>
    public static readonly Vector2 Pull = new(-0.24f, -0.17f);

    public RectTransform area = null!;
    public RectTransform hand = null!;
    public Text label = null!;
    /// <summary>The level index that teaches (the first).</summary>
    public int level;
    private float _t;
    private Shooter? _shooter;

    public static DragTutorial Create(RectTransform hud)
    {
        var area = UIFactory.Stretched(hud, "DragTutorial");
        area.blocksRaycasts = false;
        var hand = UIFactory.Element(area, "Hand", new Vector2(130, 160));
        hand.SetAnchors(Vector2.Zero, Vector2.Zero).SetPivot(new Vector2(0.5f, 0.5f)); // the fingertip on the point
        hand.gameObject.AddComponent<EightoTutorial.HandGraphic>();
        var label = UITheme.MakeLabel(area, "DragHint", "DRAG BACK, RELEASE TO FIRE", 52, Color.White);
        label.rectTransform.SetSize(900, 80);
        label.outlineColor = new Color(20, 26, 48);
        label.outlineWidth = 5;
        var tutorial = area.gameObject.AddComponent<DragTutorial>();
        tutorial.area = area;
        tutorial.hand = hand;
        tutorial.label = label;
        tutorial.Show(false);
        return tutorial;
    }

    private void Show(bool on)
    {
        hand.gameObject.SetActive(on);
        label.gameObject.SetActive(on);
    }

    protected internal override void Update()
    {
        var session = KavoomGame.current;
        if (_shooter is { destroyed: true } || (_shooter != null && session != null && _shooter.gameObject.scene != session.gameObject.scene)) _shooter = null;
        _shooter ??= host.Scenes.ActiveScene.FindFirst<Shooter>();
        bool teach = session is { replay: false, shotsFired: 0, paused: false } && session.Level == level && _shooter is { isEnabled: true }
            && UIController.instance?.GetActiveScreen() == null && !host.Pointer.held && area.canvas != null;
        if (!teach)
        {
            _t = 0;
            Show(false);
            return;
        }
        Show(true);
        var canvas = area.canvas!;
        float w = host.Screen.width;
        // The canvas's own coordinates, from its bottom left, like the pointer's.
        var anchor = canvas.ScreenToCanvas(new Vector2(_shooter!.tapStart.X, _shooter.tapStart.Y));
        var end = canvas.ScreenToCanvas(new Vector2(_shooter.tapStart.X, _shooter.tapStart.Y) + Pull * w);
        _t = (_t + host.Time.unscaledDeltaTime) % (Press + Drag + Hold + Gone);
        float t = _t;
        Vector2 at;
        float scale = 1, alpha = 1;
        if (t < Press) { at = anchor; scale = 1.15f - 0.15f * (t / Press); }
        else if ((t -= Press) < Drag) { float u = t / Drag; at = Vector2.Lerp(anchor, end, u * u * (3 - 2 * u)); scale = 1; }
        else if ((t -= Drag) < Hold) at = end;
        else { at = end; alpha = 1 - (t - Hold) / Gone; scale = 1.1f; }
        hand.position = at;
        hand.localScale = new Vector2(scale);
        if (hand.GetComponent<Graphic>() is { } g) g.color = Color.White.WithAlpha(alpha);
        label.rectTransform.position = new Vector2(anchor.X, end.Y - 170);
    }
}
