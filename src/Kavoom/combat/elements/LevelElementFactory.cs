/*
 * Turns placement records into scene objects ready for use, and returns the component through
 * which the caller controls or observes the result. Joints and positions are computed from the
 * placement so that the parts meet exactly, and the cutters, mover and canceller are wired to each
 * other here, because those components only act on the references they are given. Platforms reuse
 * the balloon builder and register its cutters with a MovementCancel, so cutting a balloon or
 * string ends the ride. Riders are not known while building; the mover calls back into this class
 * when it starts.
 */
using System.Numerics;
using Kavoom.Data;
using Kavoom.LevelElements;
using Kavoom.Platform;
using Kavoom.Combat.Characters;
using Kavoom.Combat.Explosions;
using Kavoom.Combat.Level;
using Kavoom.Model.Content.Levels;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Elements;

/// <summary>
/// Builds the level elements from their placements: hanging ropes with their loads, balloons on strings, moving
/// platforms held up by balloons, portal pairs and trampolines. Ropes, strings and balloons are triggers on
/// "LevelItem" that shots pass through and cut; platforms and trampolines are ground ("Terrain") that can't be cut;
/// portal mouths are sensors on "Radar", which blasts ignore.
/// </summary>
public static class LevelElementFactory
{
    public const float ROPE_MASS = 0.2f;
    /// <summary>
    /// Drawn width; the trigger that shots must cross is twice as wide, 0.2.
    /// </summary>
    public const float ROPE_WIDTH = 0.1f;
    public const float BALLOON_RADIUS = 0.45f;
    /// <summary>
    /// Sizes only the string's trigger, which is twice this, 0.24 wide; the drawing is given just
    /// the length.
    /// </summary>
    public const float STRING_WIDTH = 0.12f;
    /// <summary>Height of a platform's balloons' centres above its top.</summary>
    public const float PLATFORM_BALLOON_HEIGHT = 2.2f;
    /// <summary>How far above a platform's top things count as standing on it.</summary>
    public const float RIDER_REACH = 0.6f;

    // --- ropes ---

    /// <summary>A rope hanging from its anchor with its load; the returned cutter lets the load go.</summary>
    public static RopeCutter CreateRope(Scene scene, RopePlacement rope, LevelObjectsConfig? objects = null)
    {
        var cfg = objects ?? new LevelObjectsConfig();
        var anchor = new GameObject("RopeAnchor", scene);
        anchor.transform.position = new Vector3(rope.anchor, -0.04f);
        ElementLooks.Anchor(anchor);

        var go = new GameObject("Rope", scene) { layer = GameLayers.LevelItem };
        // Stays inactive until the joints, load and cutter are in place, so the rope is not live
        // while half wired.
        go.SetActive(false);
        go.transform.position = new Vector3(rope.anchor - new Vector2(0, rope.length / 2), -0.03f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = ROPE_MASS;
        rb.angularDrag = 0.5f;
        var trigger = go.AddComponent<BoxCollider2D>();
        trigger.size = new Vector2(ROPE_WIDTH * 2f, rope.length);
        trigger.isTrigger = true;
        var top = go.AddComponent<HingeJoint2D>();
        // The object's origin is the rope's middle, so its top is half a length up. With the
        // anchor at y 10 and length 4 the middle is at 8, and 8 + 2 meets the fixed point at 10.
        top.anchor = new Vector2(0, rope.length / 2);
        top.connectedAnchor = rope.anchor;
        var drawing = ElementLooks.Rope(go, rope.length, ROPE_WIDTH);

        GameObject load;
        float loadHalfHeight;
        var bottom = rope.anchor - new Vector2(0, rope.length);
        // Any load other than a barrel becomes a crate. Either way the centre goes half the load's
        // height below the rope's end, so its top edge touches the rope: with the end at y 6 and a
        // crate 1 high, the centre is at 5.5.
        if (rope.load == RopeLoad.Barrel)
        {
            loadHalfHeight = cfg.barrelSize.Y / 2;
            load = ExplosivesFactory.CreateBarrel(scene, bottom - new Vector2(0, loadHalfHeight), 0, cfg).gameObject;
        }
        else
        {
            var size = rope.size ?? PropPlacement.DefaultSize(PropKind.Crate);
            loadHalfHeight = size.Y / 2;
            load = PropFactory.Create(scene, new PropPlacement(PropKind.Crate, size, bottom - new Vector2(0, loadHalfHeight)), cfg);
        }
        // This joint sits on the load, not on the rope. The cutter disables it alone, so the load
        // drops while the rope's body stays hinged to the anchor, with its trigger and drawing
        // switched off.
        var hold = load.AddComponent<HingeJoint2D>();
        hold.connectedBody = rb;
        hold.anchor = new Vector2(0, loadHalfHeight);
        hold.connectedAnchor = new Vector2(0, -rope.length / 2);

        var cutter = go.AddComponent<RopeCutter>();
        cutter.joint = hold;
        cutter.collidersToDisable.Add(trigger);
        cutter.spritesToDisable.Add(drawing);
        go.SetActive(true);
        return cutter;
    }

    // --- balloons ---

    /// <summary>A balloon on a string hanging straight down from it to the ground.</summary>
    public static Balloon CreateBalloon(Scene scene, BalloonPlacement placement)
    {
        var color = placement.color ?? ElementLooks.BalloonColor(placement.position);

        var str = new GameObject("BalloonString", scene) { layer = GameLayers.LevelItem };
        float len = placement.stringLength;
        // Leaves a small gap under the skin: the string's top is 0.495 below the balloon's centre,
        // against a radius of 0.45. For a balloon at y 5 with a string of 2, the string's centre
        // is at 3.505 and it spans 4.505 down to 2.505.
        str.transform.position = new Vector3(placement.position - new Vector2(0, BALLOON_RADIUS * 1.1f + len / 2), -0.03f);
        var strBody = str.AddComponent<Rigidbody2D>();
        strBody.bodyType = RigidbodyType2D.Kinematic;
        var strTrigger = str.AddComponent<BoxCollider2D>();
        strTrigger.size = new Vector2(STRING_WIDTH * 2f, len);
        strTrigger.isTrigger = true;
        var strDrawing = ElementLooks.String(str, len);
        // Has no joint to release; a cut hides the string and raises OnRopeCut, which is what a
        // platform's canceller listens for.
        var hanging = str.AddComponent<RopeCutter>();
        hanging.collidersToDisable.Add(strTrigger);
        hanging.spritesToDisable.Add(strDrawing);

        var go = new GameObject("Balloon", scene) { layer = GameLayers.LevelItem };
        go.SetActive(false);
        go.transform.position = new Vector3(placement.position, -0.04f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        var skin = go.AddComponent<CircleCollider2D>();
        skin.radius = BALLOON_RADIUS;
        skin.isTrigger = true;
        ElementLooks.Balloon(go, BALLOON_RADIUS, color);
        var own = go.AddComponent<RopeCutter>();
        own.collidersToDisable.Add(skin);
        var balloon = go.AddComponent<Balloon>();
        balloon.hangingRope = hanging;
        balloon.balloonRopeCutter = own;
        balloon.upwardsSpeed = placement.speed;
        // An absolute world height; only the fallback is measured from the balloon's own position.
        balloon.heightToReach = placement.riseTo ?? placement.position.Y + BalloonPlacement.DefaultRise;
        balloon.explosionParticles = ElementLooks.Pop(color);
        go.SetActive(true);
        return balloon;
    }

    // --- platforms ---

    /// <summary>A moving platform with its balloons; what stands on it when it starts rides along.</summary>
    public static RigidbodiesKinematicMover CreatePlatform(Scene scene, PlatformPlacement placement)
    {
        var go = new GameObject("Platform", scene) { layer = GameLayers.Terrain };
        go.SetActive(false);
        go.transform.position = new Vector3(placement.start, -0.02f);
        var rb = go.AddComponent<Rigidbody2D>();
        // Mass follows the area, so a 3 by 0.5 platform weighs 6. It matters once the movement is
        // cancelled and the saved body type returns.
        rb.mass = placement.size.X * placement.size.Y * 4f;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = placement.size;
        box.sharedMaterial = new PhysicsMaterial2D("Steel", friction: 0.8f, bounciness: 0f);
        ElementLooks.Platform(go, placement.size);

        var mover = go.AddComponent<RigidbodiesKinematicMover>();
        mover.reference = rb;
        mover.start = placement.start;
        mover.end = placement.end;
        mover.speed = placement.speed;
        mover.pingPong = placement.pingPong;
        var notifier = go.AddComponent<CollisionNotifier>();
        var cancel = go.AddComponent<MovementCancel>();
        cancel.mover = mover;
        cancel.movingBlock = notifier;

        float top = placement.start.Y + placement.size.Y / 2;
        for (int i = 0; i < placement.balloons; i++)
        {
            // Spreads the balloons evenly and symmetrically over the middle 80% of the width. For
            // a width of 4 and two balloons the offsets are -0.8 and 0.8; a single one sits in the
            // centre.
            float x = placement.start.X + placement.size.X * ((i + 0.5f) / placement.balloons - 0.5f) * 0.8f;
            // The string length is what remains between the balloon's lower gap and the platform,
            // 2.2 - 0.495 = 1.705, so the string ends exactly on the platform's top.
            var balloon = CreateBalloon(scene, new BalloonPlacement(new Vector2(x, top + PLATFORM_BALLOON_HEIGHT),
                PLATFORM_BALLOON_HEIGHT - BALLOON_RADIUS * 1.1f));
            var stringCutter = balloon.hangingRope!;
            cancel.balloons.Add(balloon.balloonRopeCutter!);
            cancel.ropes.Add(stringCutter);
            // Balloon and string are carried as separate bodies, since neither is parented to the
            // platform. Only append to this list: the mover matches saved body types to bodies by
            // index.
            mover.rigidBodies.Add(balloon.GetComponent<Rigidbody2D>()!);
            mover.rigidBodies.Add(stringCutter.GetComponent<Rigidbody2D>()!);
        }
        // Runs in the mover's Start, so things created after the platform can still be found. The
        // mover then calls TakeOver again, which saves only the bodies added since the call below.
        mover.findRiders = m => AddRiders(m, placement.size);
        go.SetActive(true);
        mover.TakeOver();
        return mover;
    }

    /// <summary>Adds every character, barrel and loose prop standing on the platform to what it carries.</summary>
    private static void AddRiders(RigidbodiesKinematicMover mover, Vector2 size)
    {
        var platform = mover.reference;
        if (platform == null || platform.destroyed) return;
        var p = platform.transform.position2;
        // Sweeps a circle of radius 0.3 from the left edge to the right edge, resting on the top.
        // For a platform 4 wide centred on x 0 it goes from -1.7 to 1.7, covering -2 to 2 and a
        // strip 0.6 high. On platforms no wider than 0.6 the distance is held at 0.01.
        var from = new Vector2(p.X - size.X / 2 + RIDER_REACH / 2, p.Y + size.Y / 2 + RIDER_REACH / 2);
        int mask = (1 << GameLayers.Enemy) | (1 << GameLayers.LevelItem);
        var hits = new RaycastHit2D[32];
        int n = PhysicsWorld2D.For(platform.gameObject.scene).CircleCastNonAlloc(from, RIDER_REACH / 2, Vector2.UnitX, hits, Math.Max(0.01f, size.X - RIDER_REACH), mask);
        for (int i = 0; i < n; i++)
        {
            var c = hits[i].collider;
            // Ropes, strings and balloons share the LevelItem layer but are triggers, so they are
            // passed over here.
            if (c == null || c.destroyed || c.isTrigger) continue;
            var character = c.gameObject.GetComponentInParent<Character>();
            // A hit on any part of a character counts as its main body, because moving that
            // transform takes the nested limbs along. The Contains check below keeps several hits
            // on one body from adding it twice, which would shift it twice a frame.
            var body = character != null ? character.GetComponent<Rigidbody2D>() : c.attachedRigidbody;
            if (body == null || body == platform || mover.rigidBodies.Contains(body)) continue;
            // Loose objects ride only if they are dynamic; characters are taken whatever their
            // body type.
            if (character == null && body.bodyType != RigidbodyType2D.Dynamic) continue;
            mover.rigidBodies.Add(body);
        }
    }

    // --- portals ---

    public static Portal CreatePortal(Scene scene, PortalPlacement placement)
    {
        var root = new GameObject("Portal", scene);
        root.SetActive(false);
        var portal = root.AddComponent<Portal>();
        // The rotation of a mouth matters for what leaves it: with B a quarter turn round, a body
        // entering A at velocity (3, 0) leaves B at (0, 3). A colour in the placement applies to
        // both mouths.
        portal.portal1 = Mouth(scene, root.transform, "PortalA", placement.a, placement.rotationA, placement.radius, placement.color ?? ElementLooks.PortalBlue);
        portal.portal2 = Mouth(scene, root.transform, "PortalB", placement.b, placement.rotationB, placement.radius, placement.color ?? ElementLooks.PortalOrange);
        // Both mouths must be assigned by now, as Portal's Start subscribes only to those it
        // finds.
        root.SetActive(true);
        return portal;
    }

    private static PortalTrigger Mouth(Scene scene, Transform parent, string name, Vector2 at, float rotation, float radius, Color color)
    {
        var go = new GameObject(name, scene) { layer = GameLayers.Radar };
        go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(new Vector3(at, -0.01f), rotation);
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = true;
        // PortalTrigger looks this component up in Awake, so it is added first; without it
        // FlashPortal does nothing.
        var flash = go.AddComponent<FlashColor>();
        flash.meshRenderers.AddRange(ElementLooks.PortalMouth(go, radius, color));
        return go.AddComponent<PortalTrigger>();
    }

    // --- trampolines ---

    public static Trampoline CreateTrampoline(Scene scene, TrampolinePlacement placement)
    {
        var go = new GameObject("Trampoline", scene) { layer = GameLayers.Terrain };
        go.transform.SetPositionAndRotation(new Vector3(placement.position, -0.02f), placement.rotation);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = placement.size;
        // One material shared by all trampolines, so changing its values affects every pad. The
        // component's Start assigns the same one again.
        box.sharedMaterial = Trampoline.Material;
        ElementLooks.Trampoline(go, placement.size);
        return go.AddComponent<Trampoline>();
    }
}
