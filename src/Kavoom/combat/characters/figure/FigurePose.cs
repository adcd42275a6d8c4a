using System.Numerics;

namespace Kavoom.Combat.Characters.Figure;

/// <summary>
/// A figure's pose as seen facing right (the rig mirrors it for a figure facing left). Angles are in degrees,
/// counter-clockwise positive: an arm at 0 hangs down, at 90 points forward, at 180 straight up. Offsets are
/// in units of the figure's scale (a figure 1.815 units tall). The legs follow the hip and feet by themselves.
/// </summary>
public struct FigurePose
{
    /// <summary>Hip offset from where it is when standing straight.</summary>
    public Vector2 hip;
    /// <summary>Torso lean, forward positive.</summary>
    public float lean;
    /// <summary>Head turn relative to the torso, chin up positive.</summary>
    public float head;
    /// <summary>Upper arms relative to the torso.</summary>
    public float armBack, armFront;
    /// <summary>Elbow bends (forearm relative to the upper arm, forward positive).</summary>
    public float elbowBack, elbowFront;
    /// <summary>Foot offsets from where they stand.</summary>
    public Vector2 footBack, footFront;
    public FaceMood mood;

    public static FigurePose Lerp(in FigurePose a, in FigurePose b, float t) => new()
    {
        hip = Vector2.Lerp(a.hip, b.hip, t),
        lean = a.lean + (b.lean - a.lean) * t,
        head = a.head + (b.head - a.head) * t,
        armBack = LerpAngle(a.armBack, b.armBack, t),
        armFront = LerpAngle(a.armFront, b.armFront, t),
        elbowBack = a.elbowBack + (b.elbowBack - a.elbowBack) * t,
        elbowFront = a.elbowFront + (b.elbowFront - a.elbowFront) * t,
        footBack = Vector2.Lerp(a.footBack, b.footBack, t),
        footFront = Vector2.Lerp(a.footFront, b.footFront, t),
        mood = t < 0.5f ? a.mood : b.mood,
    };

    /// <summary>Shortest way round, so an arm swinging from 170 to -170 goes over the top.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        float d = ((b - a) % 360 + 540) % 360 - 180;
        return a + d * t;
    }
}
