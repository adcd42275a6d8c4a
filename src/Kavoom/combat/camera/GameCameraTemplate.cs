using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Camera;

/// <summary>
/// The level camera rig: a <see cref="CameraController"/> at the root, a "Dolly" child carrying the
/// <see cref="GameCamera"/>, a "Background" sprite renderer that fills the camera's view behind the world (the
/// sky), and a "Backdrop" one drawn over it (the episode's scenery).
/// </summary>
public static class GameCameraTemplate
{
    public const string NAME = "GameCamera";
    public const float FIELD_OF_VIEW = 60f;

    public static Template Create(float fieldOfView = FIELD_OF_VIEW) => new(NAME, go => Build(go, fieldOfView));

    public static CameraController Build(GameObject root, float fieldOfView = FIELD_OF_VIEW)
    {
        var dolly = new GameObject("Dolly", root.scene);
        dolly.transform.SetParent(root.transform, false);
        dolly.transform.localPosition = new Vector3(0, 0, CameraController.MAX_DEPTH);
        var cam = dolly.AddComponent<GameCamera>();
        cam.fieldOfView = fieldOfView;

        var bg = new GameObject("Background", root.scene);
        bg.transform.SetParent(root.transform, false);
        bg.layer = GameLayers.Background;
        var sr = bg.AddComponent<SpriteRenderer>();
        sr.fillCameraView = true;

        // The episode's scenery, over the sky and behind the world; nothing until an episode gives one.
        var scenery = new GameObject(CameraController.BACKDROP, root.scene);
        scenery.transform.SetParent(root.transform, false);
        scenery.layer = GameLayers.Background;
        var backdrop = scenery.AddComponent<SpriteRenderer>();
        backdrop.fillCameraView = true;
        backdrop.sortingOrder = 1;

        var controller = root.AddComponent<CameraController>();
        controller._dolly = dolly.transform;
        return controller;
    }
}
