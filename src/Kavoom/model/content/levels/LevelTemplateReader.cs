/*
 * Turns a level's JSON node into a checked LevelTemplate, or throws an error tied to the node at
 * fault. Read goes through the fields first, with a small reader per kind of object that checks
 * what can be judged from that object alone. Optional nodes recurse through ReadNode and share
 * ReadContent with the level itself. Only when the whole tree is built do CheckOptionalIds and
 * CheckPlayable test the rules that span several objects. Readers call Done on their node after
 * asking for its fields, so a new field belongs before that call.
 */
using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;

namespace Kavoom.Model.Content.Levels;

/// <summary>Reads and checks level templates (the format is in content/README.md).</summary>
public static class LevelTemplateReader
{
    /// <summary>Anything below this height has left the level.</summary>
    public const float FloorY = -20f;
    /// <summary>
    /// Limits x and y in both directions for the points that go through CheckPoint; together with
    /// FloorY it leaves y between -20 and 1000.
    /// </summary>
    public const float MaxCoordinate = 1000f;
    private const float MinPointSpacing = 0.01f;
    /// <summary>Most enemies a level may hold, its optional elements included (more would stall the frame).</summary>
    public const int MaxEnemies = 40;
    /// <summary>Most objects of every kind together (terrain pieces, enemies, barrels, explosives, props).</summary>
    public const int MaxObjects = 200;
    /// <summary>Most points in one terrain outline.</summary>
    public const int MaxOutlinePoints = 400;
    /// <summary>How far the hero may stand from the ground's bounding box, world units.</summary>
    public const float HeroReach = 3f;

    public static LevelTemplate Read(ContentNode n)
    {
        var name = n.Id("name");
        // Read before par because it is par's upper limit: with the default of 3 shots a written
        // par may be 1 to 3, while a par left out stays 0, below that range.
        int ammo = n.Int("ammo", LevelTemplate.DefaultAmmo, 1, 99);
        // Fewest shots that win the level; at most its shots, or it could never be earned.
        int par = n.Int("par", 0, 1, ammo);
        var hero = ReadHero(n.Field("hero"));
        // Takes the level's own node, so the object lists sit beside name and hero in the same
        // JSON object.
        var content = ReadContent(n);
        var optional = n.List("optional", ReadNode);
        n.Done();
        var template = new LevelTemplate(name, ammo, hero, content, optional) { par = par };
        CheckOptionalIds(template, n);
        CheckPlayable(template, n);
        return template;
    }

    /// <summary>
    /// Refuses levels that load but can't be played: nothing to stand on (the level never ends), no enemy to
    /// kill, more objects than a frame can simulate, or the hero far away from every piece of ground.
    /// </summary>
    private static void CheckPlayable(LevelTemplate template, ContentNode n)
    {
        var c = template.content;
        // Only the template's own terrain counts, since an optional element may not be drawn. The
        // error points at the terrain list when it is written but empty, and at the level when
        // there is no such field.
        if (c.terrain.Count == 0) throw (n.TryField("terrain", out var t) ? t : n).Error("a level needs terrain to stand on");
        // Counts the optional elements as if all were present at once, even those that exclude
        // each other, so the limits hold for every draw. With 30 enemies of its own and two
        // conflicting elements of 6 each, a level counts 42 and is refused, though a draw could
        // hold 36 at most.
        var all = template.AllOptionalElements().Select(o => o.content).Prepend(c).ToList();
        int enemies = all.Sum(x => x.enemies.Count);
        if (enemies == 0) throw (n.TryField("enemies", out var e) ? e : n).Error("a level needs at least one enemy (its own or an optional element's)");
        if (enemies > MaxEnemies) throw n.Field("enemies").Error($"{enemies} enemies with the optional elements; at most {MaxEnemies}");
        // Some kinds weigh more than one: ten ropes use up 20 of the 200, and a platform carrying
        // one balloon uses 3.
        int objects = all.Sum(x => x.terrain.Count + x.enemies.Count + x.barrels.Count + x.explosives.Count + x.props.Count
            + 2 * x.ropes.Count + 2 * x.balloons.Count + x.platforms.Sum(p => 1 + 2 * p.balloons) + 2 * x.portals.Count + x.trampolines.Count);
        if (objects > MaxObjects) throw n.Error($"{objects} objects with the optional elements; at most {MaxObjects}");

        // The extremes start reversed so that the first point replaces them. The terrain check
        // above and the three-point minimum in ReadTerrain guarantee that there are points.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var piece in c.terrain)
            foreach (var p in piece.points)
            {
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
        // One box surrounds all the template's terrain, so a hero above a gap between two pieces
        // still passes. With ground from x = 0 to x = 10, any x from -3 to 13 is accepted, both
        // ends included.
        var hero = template.hero.position;
        if (hero.X < minX - HeroReach || hero.X > maxX + HeroReach || hero.Y < minY - HeroReach || hero.Y > maxY + HeroReach)
            throw n.Field("hero").Field("position").Error($"the hero stands more than {HeroReach} units from the ground");
    }

    private static HeroPlacement ReadHero(ContentNode n)
    {
        var h = new HeroPlacement(Position(n, "position"), n.Enum("facing", Facing.Right));
        n.Done();
        return h;
    }

    /// <summary>The object lists shared by a level and its optional elements (missing lists are empty).</summary>
    private static LevelContent ReadContent(ContentNode n) => new(
        n.List("terrain", ReadTerrain),
        n.List("enemies", ReadEnemy),
        n.List("barrels", ReadBarrel),
        n.List("explosives", ReadExplosive),
        n.List("props", ReadProp))
    {
        ropes = n.List("ropes", ReadRope),
        balloons = n.List("balloons", ReadBalloon),
        platforms = n.List("platforms", ReadPlatform),
        portals = n.List("portals", ReadPortal),
        trampolines = n.List("trampolines", ReadTrampoline),
    };

    private static TerrainOutline ReadTerrain(ContentNode n)
    {
        var pointsNode = n.Field("points");
        var points = pointsNode.AsList(p => CheckPoint(p, p.AsVec2()));
        // Comes before the steps below because they rely on it: an empty list would give the sharp
        // indices a range of 0 to -1.
        if (points.Count < 3) throw pointsNode.Error("an outline needs at least 3 points");
        if (points.Count > MaxOutlinePoints) throw pointsNode.Error($"{points.Count} points; an outline has at most {MaxOutlinePoints}");
        // The remainder closes the ring: with 4 points the last round compares point 3 with point
        // 0, so an outline must not repeat its first point at the end.
        for (int i = 0; i < points.Count; i++)
            if (Vector2.Distance(points[i], points[(i + 1) % points.Count]) < MinPointSpacing)
                throw pointsNode.Error($"points {i} and {(i + 1) % points.Count} are at the same place");
        // Each entry is an index into points, counted from 0; the set built from them drops
        // duplicates.
        var sharpList = n.List("sharp", s => s.AsInt(0, points.Count - 1));
        var outline = new TerrainOutline(points, new HashSet<int>(sharpList));
        n.Done();
        // The crossing and area tests use the sampled outline rather than the authored points, so
        // they judge the shape that Sample produces.
        var poly = outline.Sample();
        if (SplineOutline.SelfIntersects(poly)) throw pointsNode.Error("the outline crosses itself");
        // The sign of the area depends on the direction in which the points run; taking the
        // absolute value accepts both directions.
        if (MathF.Abs(PathMath.SignedArea(poly.ToArray())) < 0.01f) throw pointsNode.Error("the outline encloses no area");
        return outline;
    }

    private static EnemyPlacement ReadEnemy(ContentNode n)
    {
        var e = new EnemyPlacement(n.Enum("kind", EnemyKind.Ordinary), Position(n, "position"), n.Enum("facing", Facing.Left));
        n.Done();
        return e;
    }

    private static BarrelPlacement ReadBarrel(ContentNode n)
    {
        // The limits allow ten full turns either way.
        var b = new BarrelPlacement(Position(n, "position"), n.Float("rotation", 0, -3600, 3600));
        n.Done();
        return b;
    }

    private static ExplosivePlacement ReadExplosive(ContentNode n)
    {
        var e = new ExplosivePlacement(Position(n, "position"),
            n.Float("radius", ExplosivePlacement.DefaultRadius, 0.05f, 5f),
            n.Float("range", ExplosivePlacement.DefaultRange, 0.1f, 20f));
        n.Done();
        return e;
    }

    private static PropPlacement ReadProp(ContentNode n)
    {
        // Read first because the default size depends on it.
        var kind = n.Enum<PropKind>("kind");
        var size = PropPlacement.DefaultSize(kind);
        if (n.TryField("size", out var sizeNode))
        {
            size = sizeNode.AsVec2();
            if (size.X is <= 0 or > 50 || size.Y is <= 0 or > 50) throw sizeNode.Error("width and height must be above 0 and at most 50");
        }
        // Null records that no density was written; a written one is at least 0.01, so the two
        // cannot be confused.
        float? density = n.TryField("density", out var d) ? d.AsFloat(0.01f, 100f) : null;
        PushSettings? push = null;
        // The force alone decides whether there is a push. Without it, pushSeconds or pingPong is
        // refused merely for being present, even when pingPong is false.
        if (n.TryField("force", out var forceNode))
            push = new PushSettings(CheckForce(forceNode, forceNode.AsVec2()),
                n.Float("pushSeconds", PushSettings.DefaultSeconds, 0.05f, 60f), n.Bool("pingPong", false));
        else if (n.Has("pushSeconds") || n.Has("pingPong"))
            throw n.Field(n.Has("pushSeconds") ? "pushSeconds" : "pingPong").Error("only a prop with a force can have this");
        var p = new PropPlacement(kind, size, Position(n, "position"), n.Float("rotation", 0, -3600, 3600), density, push);
        n.Done();
        return p;
    }

    /// <summary>
    /// Limits each part separately, not the length: (1000, 1000) passes although it is about 1414
    /// long.
    /// </summary>
    private static Vector2 CheckForce(ContentNode n, Vector2 f)
    {
        if (MathF.Abs(f.X) > 1000 || MathF.Abs(f.Y) > 1000) throw n.Error("each part of a force must be within ±1000");
        return f;
    }

    /// <summary>
    /// The fallback is returned without a check; only a written size is measured against max, which
    /// itself is allowed.
    /// </summary>
    private static Vector2 Size(ContentNode n, string name, Vector2 fallback, float max = 50)
    {
        if (!n.TryField(name, out var sizeNode)) return fallback;
        var size = sizeNode.AsVec2();
        if (size.X is <= 0 || size.Y is <= 0 || size.X > max || size.Y > max)
            throw sizeNode.Error($"width and height must be above 0 and at most {max}");
        return size;
    }

    private static RopePlacement ReadRope(ContentNode n)
    {
        var load = n.Enum("load", RopeLoad.Crate);
        // Stays null unless a size is written, and a written size is accepted only for a crate, so
        // any other load leaves here with null.
        Vector2? size = null;
        if (n.Has("size"))
        {
            if (load != RopeLoad.Crate) throw n.Field("size").Error("only a crate on a rope has a size");
            size = Size(n, "size", Vector2.One, 10);
        }
        var r = new RopePlacement(Position(n, "anchor"), n.Float("length", RopePlacement.DefaultLength, 0.3f, 20f), load, size);
        n.Done();
        return r;
    }

    private static BalloonPlacement ReadBalloon(ContentNode n)
    {
        // Read ahead of riseTo, which is compared with it.
        var at = Position(n, "position");
        float? riseTo = null;
        if (n.TryField("riseTo", out var riseNode))
        {
            riseTo = riseNode.AsFloat(-MaxCoordinate, MaxCoordinate);
            // Equal heights are refused too: a balloon at y = 2 needs a riseTo above 2. When the
            // field is left out, null is kept and this test is skipped.
            if (riseTo <= at.Y) throw riseNode.Error("must be above the balloon's position");
        }
        var b = new BalloonPlacement(at, n.Float("string", BalloonPlacement.DefaultString, 0.2f, 20f), riseTo,
            n.Float("speed", BalloonPlacement.DefaultSpeed, 0.1f, 20f), n.TryField("color", out var c) ? c.AsColor() : null);
        n.Done();
        return b;
    }

    private static PlatformPlacement ReadPlatform(ContentNode n)
    {
        // A platform goes back and forth unless told otherwise, while a prop's pingPong defaults
        // to false.
        var p = new PlatformPlacement(Size(n, "size", PlatformPlacement.DefaultSize, 20), Position(n, "start"), Position(n, "end"),
            n.Float("speed", PlatformPlacement.DefaultSpeed, 0.05f, 20f), n.Bool("pingPong", true),
            n.Int("balloons", 0, 0, PlatformPlacement.MaxBalloons));
        // Ends that nearly coincide would leave the track without a usable direction.
        if (Vector2.Distance(p.start, p.end) < 0.01f) throw n.Field("end").Error("the track needs two different ends");
        n.Done();
        return p;
    }

    private static PortalPlacement ReadPortal(ContentNode n)
    {
        var p = new PortalPlacement(Position(n, "a"), Position(n, "b"), n.Float("rotationA", 0, -3600, 3600), n.Float("rotationB", 0, -3600, 3600),
            n.Float("radius", PortalPlacement.DefaultRadius, 0.2f, 5f), n.TryField("color", out var c) ? c.AsColor() : null);
        // Both mouths share one radius, and touching counts as overlapping: with radius 1 the
        // centres must be more than 2 apart.
        if (Vector2.Distance(p.a, p.b) <= 2 * p.radius) throw n.Field("b").Error("the two mouths overlap");
        n.Done();
        return p;
    }

    private static TrampolinePlacement ReadTrampoline(ContentNode n)
    {
        var t = new TrampolinePlacement(Position(n, "position"), Size(n, "size", TrampolinePlacement.DefaultSize, 20),
            n.Float("rotation", 0, -3600, 3600));
        n.Done();
        return t;
    }

    private static OptionalNode ReadNode(ContentNode n)
    {
        // Makes sure the node is an object before its fields are used to tell a group from an
        // element.
        n.ExpectObject();
        if (n.Has("group"))
        {
            // The presence of "group" makes the choice. A group has only its nodes, with no id or
            // probability, and they may be further groups.
            var g = new OptionalGroup(n.List("group", ReadNode));
            n.Done();
            return g;
        }
        // The two numbers after "probability" are its range, not a default.
        // OptionalElementPicker.TryEnable draws below 1, so an element with probability 1 can be
        // left out only by a conflict or by a parent that was not picked. The conflicting ids are
        // taken as plain strings here, since they may name elements not read yet.
        var e = new OptionalElement(
            n.Id("id"),
            n.Float("probability", 0f, 1f),
            n.List("conflicting", c => c.AsString()),
            ReadContent(n),
            n.List("children", ReadNode));
        n.Done();
        return e;
    }

    /// <summary>
    /// Ids must be unique because the picker and LevelLayout.IsEnabled tell elements apart by id
    /// alone, at any depth of the tree.
    /// </summary>
    private static void CheckOptionalIds(LevelTemplate template, ContentNode n)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in template.AllOptionalElements())
            if (!ids.Add(e.id)) throw n.Field("optional").Error($"two optional elements have the id '{e.id}'");
        // A second pass, so that an element may name one that comes later in the file. The listing
        // need not be mutual: TryEnable looks only at the list of the element being tried.
        foreach (var e in template.AllOptionalElements())
            foreach (var c in e.conflicting)
            {
                if (c == e.id) throw n.Field("optional").Error($"element '{e.id}' lists itself as conflicting");
                if (!ids.Contains(c)) throw n.Field("optional").Error($"element '{e.id}' lists unknown conflicting element '{c}'");
            }
    }

    private static Vector2 Position(ContentNode n, string name)
    {
        var p = n.Field(name);
        // Checks against the field's own node, so the error names that field and not the whole
        // object.
        return CheckPoint(p, p.AsVec2());
    }

    private static Vector2 CheckPoint(ContentNode n, Vector2 v)
    {
        if (MathF.Abs(v.X) > MaxCoordinate || MathF.Abs(v.Y) > MaxCoordinate)
            throw n.Error($"coordinates must be within ±{MaxCoordinate}");
        // The floor itself is allowed: y = -20 passes and y = -20.5 is refused.
        if (v.Y < FloorY) throw n.Error($"below y = {FloorY}, outside the level");
        return v;
    }
}
