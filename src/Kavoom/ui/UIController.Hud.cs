using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Platform.Render;
using Kavoom.UI.Widgets;

namespace Kavoom.UI;

public sealed partial class UIController
{
    public const int ShotIconCount = 10;
    public const float ShotIconSize = 92f;
    public const float ShotIconSpacing = 84f;

    /// <summary>Where the three extra-shot icons fly to (the first three shot slots).</summary>
    public RectTransform[] extraShotTargets = Array.Empty<RectTransform>();
    /// <summary>Glow shown behind the extra-shot animation.</summary>
    public RectTransform sunray = null!;
    /// <summary>Makes one flying shot icon under a parent (the template of the extra-shot animation).</summary>
    public Func<RectTransform, HUDAmmo> ammoIconPrefab = MakeShotIcon;
    /// <summary>The kill callout over the level.</summary>
    public CalloutUI callout = null!;
    /// <summary>The pill around the level label.</summary>
    public RectTransform levelPill = null!;

    private void BuildHud(RectTransform hud, float topInset)
    {
        var pill = UIFactory.Image(hud, "Level", Palette.PillBack, new Vector2(300, 104), 52);
        pill.outlineColor = Palette.PillEdge;
        pill.outlineWidth = 4;
        pill.rectTransform.SetAnchor(0.5f, 1).SetPosition(0, -40 - topInset);
        levelPill = pill.rectTransform;
        levelText = UITheme.MakeLabel(pill.rectTransform, "LevelText", string.Format(LevelFormat, 1), 64, Color.White);
        levelText.rectTransform.Stretch(16, 0, 16, 0);
        levelText.bestFit = true;

        var row = UIFactory.Element(hud, "Shots", new Vector2(ShotIconSpacing * ShotIconCount, ShotIconSize));
        row.SetAnchor(0, 1).SetPosition(36, -170 - topInset);
        var rocket = UIIcons.Sprite(host, UIIcon.Rocket);
        var targets = new List<RectTransform>();
        for (int i = 0; i < ShotIconCount; i++)
        {
            var icon = UIFactory.Image(row, "Shot" + i, rocket, new Vector2(ShotIconSize));
            icon.rectTransform.SetAnchor(0, 0.5f).SetPosition(i * ShotIconSpacing, 0);
            icon.enabled = false;
            ammoIcons.Add(icon);
            if (i < 3)
            {
                var target = UIFactory.Element(icon.rectTransform, "ExtraShotTarget" + i, new Vector2(ShotIconSize));
                targets.Add(target);
            }
        }
        extraShotTargets = targets.ToArray();
        dragTutorial = DragTutorial.Create(hud);
    }

    /// <summary>The first level's drag, shown in the level until its first shot.</summary>
    public DragTutorial dragTutorial = null!;

    private void BuildEffects(RectTransform layer)
    {
        var glow = UIFactory.Image(layer, "Sunray", Sunray.Sprite(host), new Vector2(1300, 1300));
        glow.color = Palette.Glow;
        sunray = glow.rectTransform;
        sunray.localScale = Vector2.Zero;
        sunray.gameObject.SetActive(false);
        callout = CalloutUI.Create(layer);
        message = MessageToast.Create(layer);
    }

    /// <summary>The line for the player near the bottom of the screen.</summary>
    public MessageToast message = null!;

    /// <summary>Shows a short line to the player for a few seconds.</summary>
    public void ShowMessage(string text) => message.Show(text);

    /// <summary>A shot icon (the rocket) with the white flash it blinks with when it lands.</summary>
    public static HUDAmmo MakeShotIcon(RectTransform parent)
    {
        var icon = UIFactory.Image(parent, "ExtraShot", UIIcons.Sprite(parent.host, UIIcon.Rocket), new Vector2(ShotIconSize));
        icon.raycastTarget = false;
        var mask = UIFactory.Image(icon.rectTransform, "Flash", Color.White.WithAlpha(0), new Vector2(ShotIconSize * 0.9f), ShotIconSize * 0.45f);
        mask.raycastTarget = false;
        var ammo = icon.gameObject.AddComponent<HUDAmmo>();
        ammo.maskedImage = mask;
        return ammo;
    }
}
