/*
 * Lets game flow code switch screens without holding the canvas objects: each Set call picks the
 * one screen to show, HideAll none.
 */
using Kavoom.Platform;
using Kavoom.Platform.UI;

namespace Orvane.Framework.Generic;

/// <summary>Switches between the generic framework's canvases.</summary>
public interface ICanvasManager
{
    UICanvas? ControlledCanvas { get; }
    RectTransform? SafeAreaForSpawnables { get; }
    void SetStartCanvas();
    void SetTutorialCanvas();
    void SetGameCanvas();
    void SetLevelCompletedCanvas();
    void SetGameOverCanvas();
    void SetSettingsCanvas();
    void HideAll();
}
