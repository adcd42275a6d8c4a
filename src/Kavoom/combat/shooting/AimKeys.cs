namespace Kavoom.Combat.Shooting;

/// <summary>
/// This frame's aiming keys, as the game's keyboard controls read them (all zero while a screen is open or when
/// nothing reads the keyboard): the turn asked for, whether it is fine, and whether fire was pressed.
/// </summary>
public sealed class AimKeys
{
    /// <summary>+1 turns the aim counter-clockwise (toward the left), −1 clockwise.</summary>
    public int turn;
    /// <summary>+1 raises the aim toward straight up, −1 lowers it.</summary>
    public int raise;
    /// <summary>Turn slowly (Shift held).</summary>
    public bool fine;
    /// <summary>Fire was pressed this frame.</summary>
    public bool fire;

    public bool any => turn != 0 || raise != 0 || fire;

    public void Clear() { turn = 0; raise = 0; fine = false; fire = false; }
}
