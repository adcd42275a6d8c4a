/*
 * Assembles a figure and hands it over as the FigureRig it returns. Build makes the parts through
 * MakePart, registers them with the rig, adds the weapon mount and the face, sets the default pose
 * and then hangs each part except the torso on its parent with a hinge. Parent, JointPoint and
 * Limits describe one skeleton between them, so a change to it has to agree across all three,
 * Depth and the list in Build. Sizes come from FigureProportions, colours from FigureLook.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Combat.Characters.Templates;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Characters.Figure;

/// <summary>
/// Builds a figure under a character's object: a "Ragdoll" object holding ten kinematic parts on the character's
/// layer, each with a body, a collider and a drawing, joined to its parent part by a limited hinge, plus the
/// weapon mount in the front hand. The figure stands with its feet on the object's origin, facing right.
/// </summary>
public static class FigureBuilder
{
    // Drawing depth of each part (more negative is nearer): back limbs behind the torso, front ones before it.
    private static float Depth(BodyPart p) => p switch
    {
        BodyPart.UpperArmBack or BodyPart.LowerArmBack => 0.03f,
        BodyPart.UpperLegBack or BodyPart.LowerLegBack => 0.02f,
        BodyPart.Torso => 0f,
        BodyPart.UpperLegFront or BodyPart.LowerLegFront => -0.01f,
        BodyPart.Head => -0.02f,
        _ => -0.04f,
    };

    /// <summary>
    /// The torso is the root and gets no hinge; the last case covers the head, the upper arms and
    /// the upper legs.
    /// </summary>
    private static BodyPart? Parent(BodyPart p) => p switch
    {
        BodyPart.Torso => null,
        BodyPart.LowerArmBack => BodyPart.UpperArmBack,
        BodyPart.LowerArmFront => BodyPart.UpperArmFront,
        BodyPart.LowerLegBack => BodyPart.UpperLegBack,
        BodyPart.LowerLegFront => BodyPart.UpperLegFront,
        _ => BodyPart.Torso,
    };

    /// <summary>Hinge ranges for a figure facing right, relative to the straight standing pose.</summary>
    public static JointAngleLimits2D Limits(BodyPart p) => p switch
    {
        BodyPart.Head => new(-35, 35),
        BodyPart.UpperArmBack or BodyPart.UpperArmFront => new(-90, 170),
        BodyPart.LowerArmBack or BodyPart.LowerArmFront => new(0, 150),
        BodyPart.UpperLegBack or BodyPart.UpperLegFront => new(-40, 110),
        BodyPart.LowerLegBack or BodyPart.LowerLegFront => new(-140, 0),
        _ => new(0, 0),
    };

    /// <summary>
    /// The root's layer must be set before the call, because the holder and the parts copy it. Each
    /// call adds a new rig to the root.
    /// </summary>
    public static FigureRig Build(GameObject root, FigureProportions proportions, FigureLook look)
    {
        CharacterLayers.Setup();
        var rig = root.AddComponent<FigureRig>();
        rig.proportions = proportions;
        rig.look = look;
        var holder = new GameObject("Ragdoll", root.scene) { layer = root.layer };
        holder.transform.SetParent(root.transform, false);
        rig.ragdoll = holder;

        // Parents before children, so each hinge finds its parent's body when it is made.
        foreach (var p in new[] { BodyPart.Torso, BodyPart.Head, BodyPart.UpperArmBack, BodyPart.LowerArmBack,
                     BodyPart.UpperLegBack, BodyPart.LowerLegBack, BodyPart.UpperLegFront, BodyPart.LowerLegFront,
                     BodyPart.UpperArmFront, BodyPart.LowerArmFront })
            rig.Add(MakePart(holder, p, proportions, look));

        var hand = rig[BodyPart.LowerArmFront].gameObject;
        var mount = new GameObject("GunMount", root.scene);
        mount.transform.SetParent(hand.transform, false);
        // The hand is at the far end of the forearm, which hangs along negative y. Depth 0.02 puts
        // the mount behind the forearm yet before the torso: -0.04 + 0.02 = -0.02.
        mount.transform.localPosition = new Vector3(0, -proportions.lowerArm, 0.02f);
        // Turns the mount's x axis to point along the forearm, away from the elbow, so a model
        // built along x follows the arm.
        mount.transform.localRotation = -90;
        rig.gunMount = mount.transform;

        var face = rig[BodyPart.Head].gameObject.AddComponent<FaceRenderer>();
        face.rig = rig;
        face.sortingOrder = 2;

        // MakePart leaves the parts at the same x and y in the holder, so they are posed before
        // any hinge ties them together.
        rig.ApplyPose(default);
        foreach (var p in rig.parts)
        {
            if (Parent(p.part) is not { } parent) continue;
            p.limits = Limits(p.part);
            var j = p.gameObject.AddComponent<HingeJoint2D>();
            j.connectedBody = rig[parent].body;
            // Each part's origin is its own joint, so only the point on the parent varies: an
            // elbow sits at (0, -upperArm) in the upper arm.
            j.anchor = Vector2.Zero;
            j.connectedAnchor = JointPoint(p.part, proportions);
            j.limits = p.limits;
            j.useLimits = true;
            p.joint = j;
        }
        return rig;
    }

    /// <summary>Where a part's hinge sits in its parent's own space.</summary>
    private static Vector2 JointPoint(BodyPart p, FigureProportions fp) => p switch
    {
        BodyPart.Head => new(0, fp.torsoLength),
        BodyPart.UpperArmBack or BodyPart.UpperArmFront => new(0, fp.shoulderHeight),
        BodyPart.LowerArmBack or BodyPart.LowerArmFront => new(0, -fp.upperArm),
        BodyPart.LowerLegBack or BodyPart.LowerLegFront => new(0, -fp.upperLeg),
        _ => Vector2.Zero,
    };

    /// <summary>
    /// Makes one part with its origin at the joint: the torso extends up from it, the limbs hang
    /// down. The main drawing takes the collider's size and offset, while belt, hand and shoe are
    /// only drawn.
    /// </summary>
    private static FigurePart MakePart(GameObject holder, BodyPart p, FigureProportions fp, FigureLook look)
    {
        var go = new GameObject(p.ToString(), holder.scene) { layer = holder.layer };
        go.transform.SetParent(holder.transform, false);
        go.transform.localPosition = new Vector3(0, 0, Depth(p));
        var body = go.AddComponent<Rigidbody2D>();
        // Kinematic, so the rig's poses place the parts and gravity doesn't pull them.
        body.bodyType = RigidbodyType2D.Kinematic;
        body.mass = 0.4f;
        // A dozen limbs per ragdoll: no ground sweeps for them, the character's own body keeps its sweep.
        body.sweepAgainstStatic = false;
        float w = fp.limbWidth, len = fp.Length(p);
        Collider2D collider;
        ShapeRenderer shape;
        switch (p)
        {
            case BodyPart.Head:
                {
                    var c = go.AddComponent<CircleCollider2D>();
                    c.radius = fp.headRadius; c.offset = new Vector2(0, fp.headOffset);
                    collider = c;
                    shape = ShapeRenderer.AddCircle(go, fp.headRadius, look.skin);
                    shape.offset = c.offset;
                    break;
                }
            case BodyPart.Torso:
                {
                    // The extra 0.14 is shared by both ends: at scale 1 and length 0.5 the capsule
                    // is 0.64 high and runs from -0.07 to 0.57, overlapping the hips and neck.
                    var size = new Vector2(fp.torsoWidth, fp.torsoLength + 0.14f * fp.scale);
                    var c = go.AddComponent<CapsuleCollider2D>();
                    c.size = size; c.offset = new Vector2(0, fp.torsoLength / 2);
                    collider = c;
                    shape = ShapeRenderer.AddBox(go, size, look.shirt, fp.torsoWidth * 0.45f);
                    Swatch(shape, look, l => l.shirt);
                    shape.offset = c.offset;
                    var belt = Child(go, "Belt", new Vector3(0, 0.02f * fp.scale, -0.001f));
                    ShapeRenderer.AddBox(belt, new Vector2(fp.torsoWidth * 0.98f, 0.07f * fp.scale), look.pants).outlineWidth = 0;
                    break;
                }
            default:
                {
                    // Adding the width puts the centre of each rounded end on a joint, so a bent
                    // limb shows no gap: length 0.4 and width 0.1 run from 0.05 above the joint to
                    // 0.45 below it.
                    var size = new Vector2(w, len + w);
                    var c = go.AddComponent<CapsuleCollider2D>();
                    c.size = size; c.offset = new Vector2(0, -len / 2);
                    collider = c;
                    bool arm = p is BodyPart.UpperArmBack or BodyPart.UpperArmFront or BodyPart.LowerArmBack or BodyPart.LowerArmFront;
                    bool lower = p is BodyPart.LowerArmBack or BodyPart.LowerArmFront or BodyPart.LowerLegBack or BodyPart.LowerLegFront;
                    // Sleeves end at the elbow: upper arms take the shirt colour, forearms the
                    // skin, both leg parts the pants.
                    var colour = arm ? (lower ? look.skin : look.shirt) : look.pants;
                    shape = ShapeRenderer.AddCapsule(go, size, colour);
                    if (arm && !lower) Swatch(shape, look, l => l.shirt);
                    shape.offset = c.offset;
                    if (arm && lower)
                    {
                        var hand = Child(go, "Hand", new Vector3(0, -len, -0.001f));
                        Outline(ShapeRenderer.AddCircle(hand, w * 0.62f, look.skin), fp, look);
                    }
                    if (!arm && lower)
                    {
                        var shoe = Child(go, "Shoe", new Vector3(0, -len, -0.001f));
                        // The shoe sticks out forward, so it has to flip when the figure turns;
                        // the round hand needs no mirror.
                        shoe.AddComponent<FacingMirror>();
                        var s = ShapeRenderer.AddBox(shoe, new Vector2(w * 1.9f, w * 0.8f), look.shoes, w * 0.35f);
                        // The box is 1.9 limb widths long, so this shift makes it reach 0.5 widths
                        // behind the ankle and 1.4 in front.
                        s.offset = new Vector2(w * 0.45f, -w * 0.1f);
                        Outline(s, fp, look);
                    }
                    break;
                }
        }
        Outline(shape, fp, look);
        return new FigurePart(p, go, body, collider, shape, len);
    }

    /// <summary>The shape follows the colour scheme when the look has a colour-blind-safe variant.</summary>
    private static void Swatch(ShapeRenderer s, FigureLook look, Func<FigureLook, Color> slot)
    {
        // The same slot is read from both looks, so the two colours belong to the same piece of
        // clothing. Without a variant the shape keeps the colour it was made with.
        if (look.colourBlindSafe is { } safe) PaletteSwatch.Add(s, slot(look), slot(safe));
    }

    private static void Outline(ShapeRenderer s, FigureProportions fp, FigureLook look)
    {
        s.outlineColor = look.outline;
        s.outlineWidth = fp.outline;
    }

    internal static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name, parent.scene);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }
}
