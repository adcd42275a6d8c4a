using Kavoom.Platform;
using Kavoom.Platform.Render;

namespace Kavoom.Model.Session;

/// <summary>The current weapon's shooter, as the game controller drives it. The active one in the scene is used.</summary>
public interface IShooterControl
{
    /// <summary>Stops taking input (a shot already pending still fires).</summary>
    void Disable();

    /// <summary>Takes input again and sends <c>OnShooterStartAiming</c> when the bus is registered.</summary>
    void EnableAndStartAiming();

    /// <summary>Dots and colour of the aiming path.</summary>
    void SetTrajectory(int maxDots, Color crossHairColor);
}
