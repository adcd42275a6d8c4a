using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Render;

namespace Kavoom.Model.Session;

/// <summary>The level camera as the session and the game controller use it.</summary>
public interface ICameraControl
{
    Transform transform { get; }

    /// <summary>Where the session placed the camera at level start.</summary>
    Vector3 previousCameraPosition { get; set; }

    /// <summary>Stops following the characters for the rest of the level.</summary>
    void End();

    /// <summary>Called when an extra shot is granted; an ended camera stays where it is.</summary>
    void Continue();

    /// <summary>Shows the sprite as the level's background.</summary>
    void SetBG(Sprite sprite);

    /// <summary>Shows the sprite (scenery with a transparent sky) over the background, behind the world.</summary>
    void SetBackdrop(Sprite sprite) { }

    /// <summary>Renders the episode icon and hands the sprite to the callback.</summary>
    void GenerateIcon(Vector3 position, Action<Sprite> callback);
}
