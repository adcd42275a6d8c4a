using Kavoom.Platform;
using Kavoom.Platform.UI;

namespace Orvane.Framework.Generic;

/// <summary>
/// Shows one of the generic canvases (start, tutorial, game, level completed, game over, settings) with the menu
/// buttons and the settings button where they belong, and hides the rest. Canvases that are not set are skipped.
/// </summary>
public sealed class CanvasManager : Component, ICanvasManager
{
    public UICanvas? controlledCanvas;
    public GameObject? startCanvas;
    public GameObject? tutorialCanvas;
    public GameObject? gameCanvas;
    public GameObject? levelCompletedCanvas;
    public GameObject? gameOverCanvas;
    public GameObject? settingsCanvas;
    public SettingsCanvasManager? settingsCanvasManager;
    public GameObject? settingsButton;
    public GameObject? menuButtons;
    public RectTransform? safeAreaForSpawnables;

    /// <summary>Whether the settings canvas and its button are offered (any settings toggle left to show).</summary>
    public bool _settingsEnabled { get; private set; } = true;

    public UICanvas? ControlledCanvas => controlledCanvas;
    public RectTransform? SafeAreaForSpawnables => safeAreaForSpawnables;

    public void Initialize()
    {
        if (settingsCanvasManager != null) _settingsEnabled = settingsCanvasManager.SettingsEnabled();
    }

    public void SetStartCanvas() => Show(startCanvas, menu: true, settings: _settingsEnabled);
    public void SetTutorialCanvas() => Show(tutorialCanvas, menu: false, settings: _settingsEnabled);
    public void SetGameCanvas() => Show(gameCanvas, menu: false, settings: _settingsEnabled);
    public void SetLevelCompletedCanvas() => Show(levelCompletedCanvas, menu: true, settings: false);
    public void SetGameOverCanvas() => Show(gameOverCanvas, menu: true, settings: false);
    public void SetSettingsCanvas() => Show(_settingsEnabled ? settingsCanvas : null, menu: true, settings: false);
    public void HideAll() => Show(null, menu: false, settings: false);

    private void Show(GameObject? shown, bool menu, bool settings)
    {
        foreach (var canvas in new[] { startCanvas, tutorialCanvas, gameCanvas, levelCompletedCanvas, gameOverCanvas, settingsCanvas })
            canvas?.SetActive(canvas == shown);
        menuButtons?.SetActive(menu);
        settingsButton?.SetActive(settings);
    }
}
