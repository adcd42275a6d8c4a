using System.Numerics;
using Kavoom.Platform;
using Kavoom.Model.Content.Levels;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat.Characters.Figure;

/// <summary>
/// The jointed figure of a character: its parts (bodies joined by hinges with angle limits, under the
/// <see cref="ragdoll"/> object), the side it faces and the weapon mount in its front hand. While the parts are
/// kinematic the rig places them from a <see cref="FigurePose"/>; a part that has gone dynamic is left to physics.
/// The figure is mirrored by placing its parts mirrored, never by a negative scale, so physics and drawing agree.
/// </summary>
public sealed class FigureRig : Component
{
    private readonly FigurePart?[] _parts = new FigurePart?[10];
    private float _facing = 1;

    public FigureProportions proportions { get; internal set; } = new(1.8f);
    public FigureLook look { get; internal set; } = FigureLook.Hero;
    /// <summary>The object holding every part's body (what turns into the ragdoll).</summary>
    public GameObject ragdoll { get; internal set; } = null!;
    /// <summary>In the front hand, its x axis along the forearm: weapon models go under it.</summary>
    public Transform gunMount { get; internal set; } = null!;

    public IEnumerable<FigurePart> parts { get { foreach (var p in _parts) if (p != null) yield return p; } }
    public FigurePart this[BodyPart part] => _parts[(int)part] ?? throw new KeyNotFoundException(part.ToString());

    internal void Add(FigurePart part) => _parts[(int)part.part] = part;

    /// <summary>+1 when facing right, −1 when facing left.</summary>
    public float facing => _facing;
    public Facing Facing => _facing < 0 ? Facing.Left : Facing.Right;

    /// <summary>True once the torso is physics-driven.</summary>
    public bool limp => _parts[(int)BodyPart.Torso]?.loose ?? false;

    /// <summary>True when a weapon model hangs from the front hand.</summary>
    public bool holdsWeapon
    {
        get
        {
            if (gunMount == null) return false;
            for (int i = 0; i < gunMount.childCount; i++) if (gunMount.GetChild(i).gameObject.activeSelf) return true;
            return false;
        }
    }

    public void SetFacing(Facing side) => SetFacing(side == Facing.Left ? -1f : 1f);

    public void SetFacing(float sign)
    {
        float f = sign < 0 ? -1 : 1;
        if (f == _facing) return;
        _facing = f;
        foreach (var m in GetComponentsInChildren<FacingMirror>(true)) m.Apply(f);
        RefreshLimits();
    }

    /// <summary>The rest hip position in the figure's own space (facing right, origin between the feet).</summary>
    public Vector2 restHip => new(0, proportions.hipHeight);

    /// <summary>The expression of the last pose placed.</summary>
    public FaceMood mood { get; set; }

    /// <summary>Places every kinematic part for the pose.</summary>
    public void ApplyPose(in FigurePose pose)
    {
        mood = pose.mood;
        var fp = proportions;
        float s = fp.scale;
        Vector2 hip = restHip + pose.hip * s;
        float torso = -pose.lean;
        Place(BodyPart.Torso, hip, torso);
        Vector2 neck = hip + Up(torso) * fp.torsoLength;
        Vector2 shoulder = hip + Up(torso) * fp.shoulderHeight;
        Place(BodyPart.Head, neck, torso + pose.head);
        PlaceArm(BodyPart.UpperArmBack, BodyPart.LowerArmBack, shoulder, torso + pose.armBack, pose.elbowBack);
        PlaceArm(BodyPart.UpperArmFront, BodyPart.LowerArmFront, shoulder, torso + pose.armFront, pose.elbowFront);
        float foot = fp.limbWidth / 2;
        PlaceLeg(BodyPart.UpperLegBack, BodyPart.LowerLegBack, hip, new Vector2(-fp.stance, foot) + pose.footBack * s);
        PlaceLeg(BodyPart.UpperLegFront, BodyPart.LowerLegFront, hip, new Vector2(fp.stance, foot) + pose.footFront * s);
    }

    private void PlaceArm(BodyPart upper, BodyPart lower, Vector2 shoulder, float angle, float elbow)
    {
        Place(upper, shoulder, angle);
        Place(lower, shoulder + Down(angle) * proportions.upperArm, angle + elbow);
    }

    private void PlaceLeg(BodyPart upper, BodyPart lower, Vector2 hip, Vector2 foot)
    {
        float a = proportions.upperLeg, b = proportions.lowerLeg;
        var (thigh, shin) = LegAngles(hip, foot, a, b);
        Place(upper, hip, thigh);
        Place(lower, hip + Down(thigh) * a, shin);
    }

    /// <summary>Two-bone reach from the hip to the ankle with the knee bent forward; world angles of thigh and shin.</summary>
    public static (float thigh, float shin) LegAngles(Vector2 hip, Vector2 ankle, float a, float b)
    {
        var d = ankle - hip;
        float len = d.Length();
        float dist = Math.Clamp(len, MathF.Abs(a - b) + 1e-4f, a + b - 1e-4f);
        float toAnkle = LimbAngle(len > 1e-6f ? d : new Vector2(0, -1));
        float cos = (a * a + dist * dist - b * b) / (2 * a * dist);
        float bend = MathF.Acos(Math.Clamp(cos, -1, 1)) * 180f / MathF.PI;
        float thigh = toAnkle + bend;
        var knee = hip + Down(thigh) * a;
        var rest = ankle - knee;
        float shin = rest.LengthSquared() > 1e-10f ? LimbAngle(rest) : thigh;
        // Keep the shin within a turn of the thigh so the knee reads as a knee.
        shin = thigh + (((shin - thigh) % 360 + 540) % 360 - 180);
        return (thigh, shin);
    }

    /// <summary>The angle of a hanging limb that points along d.</summary>
    public static float LimbAngle(Vector2 d) => MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI;

    public static Vector2 Down(float deg) { float r = deg * MathF.PI / 180f; return new(MathF.Sin(r), -MathF.Cos(r)); }
    public static Vector2 Up(float deg) => -Down(deg);

    private void Place(BodyPart which, Vector2 local, float angle)
    {
        var part = _parts[(int)which];
        if (part == null || part.loose) return;
        var holder = ragdoll.transform;
        float z = part.transform.localPosition.Z;
        var world = holder.TransformPoint3(new Vector3(local.X * _facing, local.Y, z));
        part.transform.SetPositionAndRotation(world, holder.rotation + angle * _facing);
    }

    /// <summary>
    /// Sets every hinge's range to the part's anatomical range for the side the figure faces, measured from the
    /// pose the hinge was made in, and widened to take in the present bend so nothing snaps when it goes limp.
    /// </summary>
    public void RefreshLimits()
    {
        foreach (var p in _parts)
        {
            var j = p?.joint;
            if (p == null || j == null || !j.isActive || j.connectedBody == null) continue;
            float reference = p.body.rotation - j.connectedBody.rotation - j.jointAngle;
            float lo = _facing > 0 ? p.limits.min : -p.limits.max;
            float hi = _facing > 0 ? p.limits.max : -p.limits.min;
            float now = j.jointAngle;
            // Choose the turn of the range nearest the present bend.
            float centre = (lo + hi) / 2 - reference;
            float k = MathF.Round((now - centre) / 360f);
            float min = lo - reference + 360 * k, max = hi - reference + 360 * k;
            j.limits = new JointAngleLimits2D(MathF.Min(min, now), MathF.Max(max, now));
        }
    }

    protected internal override void LateUpdate()
    {
        if (!limp) RefreshLimits();
    }
}
