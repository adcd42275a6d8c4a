using Kavoom.Data;
using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Platform.Tweening;
using Orvane.Framework;

namespace Kavoom.UI.Widgets;

/// <summary>
/// The shop's model of the hero: an <see cref="OutfitFigure"/> that acts out what the player does. Trying a part on
/// plays "Hat" (a hat tip), "Shirt" (a chest puff) or "Pants" (a little step) by its slot; changing tab plays "Shop"
/// (a turn with a hop). Each is short, runs in real time (the shop pauses the game) and ends standing.
/// </summary>
public sealed class PlayerShopPreview : Component
{
    public const string Hat = "Hat", Shirt = "Shirt", Pants = "Pants", Shop = "Shop";
    public const float Duration = 0.6f;

    public OutfitFigure figure = null!;
    public SkinsConfig? skins;
    /// <summary>The animation playing; null when standing still.</summary>
    public string? playing { get; private set; }
    public float time { get; private set; }
    private IEventManager? _bus;
    private Tweener<float>? _clip;

    public void Init(SkinsConfig skinsConfig, IEventManager eventManager)
    {
        skins = skinsConfig;
        if (_bus != null) return;
        _bus = eventManager;
        eventManager.Connect<OnCharacterPreviewChanged>(e =>
        {
            if (e.CharacterSkin.id.Length > 0) Play(TriggerFor(e.CharacterSkin.slot));
        });
        eventManager.Connect(KavoomEvents.ON_TAB_CHANGED, PlayPreviewAnimation);
    }

    public static string TriggerFor(Slot slot) => slot switch { Slot.Top => Hat, Slot.Body => Shirt, _ => Pants };

    public void PlayPreviewAnimation() => Play(Shop);

    public void Play(string trigger)
    {
        _clip?.Kill();
        playing = trigger;
        time = 0;
        if (figure == null) return;
        figure.pose = Sample(trigger, 0);
        // Driven by a real-time tween, so it runs while the shop holds the game paused.
        _clip = Tween.To(host, () => time, Advance, Duration, Duration).SetEase(Ease.Linear).SetUpdate(true)
            .OnComplete(() => { _clip = null; playing = null; time = 0; figure.pose = MenuFigurePose.Rest; });
    }

    private void Advance(float t)
    {
        time = t;
        if (playing != null) figure.pose = Sample(playing, t);
    }

    protected override void OnDestroy() => _clip?.Kill();

    /// <summary>The pose of an animation <paramref name="t"/> seconds in (rest at both ends).</summary>
    public static MenuFigurePose Sample(string trigger, float t)
    {
        float u = Math.Clamp(t / Duration, 0, 1);
        float hump = MathF.Sin(MathF.PI * u); // 0 → 1 → 0
        return trigger switch
        {
            // Lift the hat off the head, tip it, put it back.
            Hat => new MenuFigurePose(hatLift: 0.28f * hump, hatTilt: -0.5f * hump),
            // Breathe in and stand tall.
            Shirt => new MenuFigurePose(chestPuff: 0.35f * hump, bob: 0.06f * hump),
            // Step forward and back.
            Pants => new MenuFigurePose(step: 0.22f * hump, stepLift: 0.14f * MathF.Sin(MathF.PI * Math.Min(1, u * 2)), bob: 0.03f * hump),
            // Spin round once (the width narrows to nothing and opens again) with a hop.
            Shop => new MenuFigurePose(spin: u, bob: 0.12f * hump),
            _ => MenuFigurePose.Rest,
        };
    }
}
