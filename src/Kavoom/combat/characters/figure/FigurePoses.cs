/*
 * Computes whole-body poses from closed formulas, mostly sines of the time t, so the same
 * arguments give the same pose and calls can come in any order. Poses are written as for a figure
 * facing right, with arm and head angles relative to the torso; fields left unset stay 0, the
 * standing value. FigureRig.ApplyPose turns a pose into part positions, mirrors it for the facing
 * side and solves the knees from hip and feet. Aim borrows the rig's LimbAngle so that both agree
 * on angles.
 */
using System.Numerics;

namespace Kavoom.Combat.Characters.Figure;

/// <summary>The figure's animations: each gives the pose at a time into the state (seconds).</summary>
public static class FigurePoses
{
    /// <summary>
    /// One full turn: Sin(Tau * t / T) repeats every T seconds, Sin(Tau * t * f) repeats f times a
    /// second.
    /// </summary>
    private const float Tau = MathF.PI * 2;

    /// <summary>Standing and breathing; variant 1 looks about. Armed figures hold the weapon at the ready.</summary>
    public static FigurePose Idle(float t, int variant, bool armed)
    {
        float breath = MathF.Sin(Tau * t / 2.4f);
        // The hip only dips, between 0 and -0.012, because the standing legs are already at full
        // reach and could not follow it higher.
        var p = new FigurePose
        {
            hip = new Vector2(0, -0.012f * (1 - breath) * 0.5f),
            lean = 2 + 1.5f * breath,
            head = -1.5f * breath,
            mood = FaceMood.Calm,
        };
        if (armed)
        {
            // The arms' 2 * breath slightly outweighs the 1.5 degree sway of the lean, so the
            // front forearm stays near level: at breath 0 it is -2 + 18 + 72 = 88 degrees, and it
            // moves only half a degree either way.
            p.armFront = 18 + 2 * breath; p.elbowFront = 72;
            p.armBack = 34 + 2 * breath; p.elbowBack = 58;
        }
        else
        {
            p.armFront = 6 + 3 * breath; p.elbowFront = 12;
            p.armBack = -4 - 3 * breath; p.elbowBack = 10;
        }
        if (variant == 1)
        {
            // Added on top of the breathing pose. The periods 3.2 and 2.4 differ, so the combined
            // motion repeats only after 9.6 s.
            float look = MathF.Sin(Tau * t / 3.2f);
            p.head += 14 * look;
            p.hip.X += 0.03f * look;
        }
        return p;
    }

    /// <summary>Aiming along d (x ≥ 0 once mirrored to the figure's side): the front arm points along it and
    /// the back arm steadies the weapon.</summary>
    public static FigurePose Aim(Vector2 d, float t)
    {
        // A near-zero direction has no usable angle, so the figure aims level ahead.
        if (d.LengthSquared() < 1e-8f) d = Vector2.UnitX;
        d = new Vector2(MathF.Abs(d.X), d.Y);
        float angle = FigureRig.LimbAngle(d);
        // 0 is level, 90 straight up, -90 straight down.
        float elevation = angle - 90;
        float breath = MathF.Sin(Tau * t / 2.4f);
        float lean = 4 + 0.12f * elevation * -1 + breath;
        // ApplyPose adds the torso's angle, -lean, to arms and head, so it is taken out here to
        // keep the aim exact. For d = (1, 1) at t = 0: angle 135, lean -1.4, armFront 133.6, and
        // 1.4 + 133.6 gives 135 again.
        float torso = -lean;
        return new FigurePose
        {
            hip = new Vector2(-0.02f, -0.02f),
            lean = lean,
            head = Math.Clamp(elevation * 0.5f, -25, 30) + lean,
            armFront = angle - torso,
            elbowFront = 0,
            armBack = angle - torso - 22,
            elbowBack = 38,
            footBack = new Vector2(-0.1f, 0),
            footFront = new Vector2(0.08f, 0),
            mood = FaceMood.Calm,
        };
    }

    /// <summary>Cowering from a shot passing near: crouched, arms over the head, trembling.</summary>
    public static FigurePose Fear(float t)
    {
        float shake = MathF.Sin(Tau * t * 9f);
        return new FigurePose
        {
            hip = new Vector2(-0.05f, -0.13f + 0.005f * shake),
            lean = -8 + 2 * shake,
            head = -12,
            armFront = 125 + 4 * shake, elbowFront = 105,
            armBack = 112 - 4 * shake, elbowBack = 95,
            footBack = new Vector2(-0.05f, 0), footFront = new Vector2(0.06f, 0),
            mood = FaceMood.Scared,
        };
    }

    /// <summary>Cheering when the hero dies: hopping with both arms waving overhead.</summary>
    public static FigurePose Celebrate(float t)
    {
        // One hop each 0.55 s. Hip and feet rise by the same amount, so the legs keep their shape
        // in the air.
        float hop = 0.2f * MathF.Abs(MathF.Sin(MathF.PI * t / 0.55f));
        float wave = MathF.Sin(Tau * t / 0.35f);
        return new FigurePose
        {
            hip = new Vector2(0, hop),
            lean = -3,
            head = 12,
            armFront = 160 + 14 * wave, elbowFront = 12,
            armBack = 150 - 14 * wave, elbowBack = 18,
            footBack = new Vector2(0, hop), footFront = new Vector2(0, hop),
            mood = FaceMood.Happy,
        };
    }

    /// <summary>Falling: arms flailing, legs apart.</summary>
    public static FigurePose Fall(float t)
    {
        float flail = MathF.Sin(Tau * t * 2.2f);
        return new FigurePose
        {
            lean = -6,
            head = 10,
            armFront = 145 + 25 * flail, elbowFront = 25,
            armBack = 125 - 25 * flail, elbowBack = 30,
            footBack = new Vector2(-0.12f, 0.12f), footFront = new Vector2(0.14f, 0.2f),
            mood = FaceMood.Scared,
        };
    }

    /// <summary>Arms straight out to the front and back.</summary>
    public static FigurePose TPose() => new() { armFront = 90, armBack = -90, mood = FaceMood.Calm };

    /// <summary>The hero's win dances, by number.</summary>
    public static FigurePose Dance(int which, float t)
    {
        switch (which)
        {
            case 1:
                {
                    // Arm pumps with a bounce.
                    float beat = MathF.Sin(Tau * t / 0.5f);
                    return new FigurePose
                    {
                        hip = new Vector2(0, -0.06f * MathF.Abs(beat)),
                        lean = 4 * beat,
                        head = 8 * beat,
                        armFront = 150 + 30 * beat, elbowFront = 40,
                        armBack = 40 - 30 * beat, elbowBack = 70,
                        mood = FaceMood.Happy,
                    };
                }
            case 2:
                {
                    // Jumping jacks.
                    float open = (1 - MathF.Cos(Tau * t / 0.7f)) / 2;
                    // Peaks at t = 0.35 together with open, so limbs are widest at the top of the
                    // jump.
                    float hop = 0.12f * MathF.Abs(MathF.Sin(MathF.PI * t / 0.7f));
                    return new FigurePose
                    {
                        hip = new Vector2(0, hop),
                        head = 6,
                        armFront = 20 + 150 * open, elbowFront = 8,
                        armBack = -20 - 150 * open, elbowBack = 8,
                        footBack = new Vector2(-0.14f * open, hop), footFront = new Vector2(0.14f * open, hop),
                        mood = FaceMood.Happy,
                    };
                }
            // Takes 0 and any other unlisted number. The hip stays 0.03 low so the far leg still
            // reaches its foot at full sway: 0.2 across and 0.77 down is about 0.796, within the
            // leg's 0.8.
            default:
                {
                    // Hip sway with waving arms.
                    float sway = MathF.Sin(Tau * t / 0.8f);
                    return new FigurePose
                    {
                        hip = new Vector2(0.07f * sway, -0.03f),
                        lean = 10 * sway,
                        head = -6 * sway,
                        armFront = 100 + 45 * sway, elbowFront = 50,
                        armBack = 100 - 45 * sway, elbowBack = 50,
                        footBack = new Vector2(-0.06f, 0), footFront = new Vector2(0.06f, 0),
                        mood = FaceMood.Happy,
                    };
                }
        }
    }
}
