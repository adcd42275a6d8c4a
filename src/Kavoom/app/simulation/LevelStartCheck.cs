using System.Numerics;
using Kavoom.Data;
using Kavoom.Game;
using Kavoom.Platform.Geometry;
using Kavoom.Model.Content.Layout;
using Kavoom.Model.Content.Levels;

namespace Kavoom.App.Simulation;

/// <summary>
/// Checks that a level can't play itself: at the start no character overlaps a mine, a portal mouth, another body or
/// the ground (<see cref="Overlaps"/>, from the layout alone), and in the real game no enemy dies in the first
/// <see cref="WatchSeconds"/> seconds when the player fires nothing, or only one shot straight up
/// (<see cref="SelfPlay"/>). Each finding is one line naming the level and what is wrong; none means the level is sound.
/// </summary>
public static class LevelStartCheck
{
    /// <summary>Game seconds watched after the play press (no shot) or after the shot straight up has landed.</summary>
    public const float WatchSeconds = 5f;
    /// <summary>How far into a character's box another shape must reach to count as overlapping it.</summary>
    public const float Tolerance = 0.05f;

    /// <summary>The overlaps at the start of a layout, one line each.</summary>
    public static List<string> Overlaps(LevelLayout layout, LevelObjectsConfig objects)
    {
        var found = new List<string>();
        var size = objects.characterSize;
        var chars = new List<(string name, Vector2 feet)> { ("the hero", layout.template.hero.position) };
        int n = 0;
        foreach (var e in layout.Enemies()) chars.Add(($"enemy {n++} at {Show(e.position)}", e.position));
        var contents = new[] { layout.template.content }.Concat(layout.enabled.Select(e => e.content)).ToList();

        var bodies = new List<(string what, Vector2[] outline)>();
        var circles = new List<(string what, Vector2 centre, float radius)>();
        foreach (var c in contents)
        {
            foreach (var b in c.barrels) bodies.Add(($"the barrel at {Show(b.position)}", Box(b.position, objects.barrelSize, b.rotation)));
            foreach (var p in c.props) bodies.Add(($"the {p.kind.ToString().ToLowerInvariant()} at {Show(p.position)}", Box(p.position, p.size, p.rotation)));
            foreach (var r in c.ropes)
            {
                var load = r.load == RopeLoad.Barrel ? objects.barrelSize : r.size ?? Vector2.One;
                var centre = r.anchor - new Vector2(0, r.length + load.Y / 2);
                bodies.Add(($"the rope's load under {Show(r.anchor)}", Box(centre, load, 0)));
            }
            foreach (var p in c.platforms) bodies.Add(($"the platform at {Show(p.start)}", Box(p.start, p.size, 0)));
            foreach (var t in c.trampolines) bodies.Add(($"the trampoline at {Show(t.position)}", Box(t.position, t.size, t.rotation)));
            foreach (var x in c.explosives) circles.Add(($"the mine at {Show(x.position)}", x.position, x.radius));
            foreach (var p in c.portals)
            {
                circles.Add(($"portal mouth a at {Show(p.a)}", p.a, p.radius));
                circles.Add(($"portal mouth b at {Show(p.b)}", p.b, p.radius));
            }
        }
        var ground = contents.SelectMany(c => c.terrain).Select(t => t.Sample().ToArray()).ToList();

        for (int i = 0; i < chars.Count; i++)
        {
            var (name, feet) = chars[i];
            // The body the character stands in, a little inside its nominal box: feet rest just above the ground.
            var min = feet + new Vector2(-size.X / 2 + Tolerance, Tolerance);
            var max = feet + new Vector2(size.X / 2 - Tolerance, size.Y - Tolerance);
            foreach (var (what, centre, radius) in circles)
                if (Distance(centre, min, max) < radius) found.Add($"{name} overlaps {what}");
            foreach (var (what, outline) in bodies)
                if (Overlap(outline, min, max)) found.Add($"{name} overlaps {what}");
            for (int j = i + 1; j < chars.Count; j++)
            {
                var other = chars[j].feet;
                if (MathF.Abs(other.X - feet.X) < size.X - 2 * Tolerance && MathF.Abs(other.Y - feet.Y) < size.Y - 2 * Tolerance)
                    found.Add($"{name} overlaps {chars[j].name}");
            }
            if (ground.Any(g => Overlap(g, min, max))) found.Add($"{name} stands inside the ground");
        }
        return found;
    }

    /// <summary>
    /// Plays the level in the real game twice, with no shot and with one shot straight up, and reports every run in
    /// which an enemy died within <see cref="WatchSeconds"/> of the level's start while the hero was still alive.
    /// A level made in the editor is played in place of level <paramref name="level"/>.
    /// </summary>
    public static List<string> SelfPlay(int level, string? contentDirectory = null, int seed = 0, Kavoom.Editor.UserLevel? userLevel = null)
    {
        var found = new List<string>();
        foreach (var (shots, how) in new[] { (Array.Empty<float>(), "with no shot"), (new[] { 90f }, "with one shot straight up") })
        {
            var dir = Path.Combine(Path.GetTempPath(), "kavoom-check-" + Guid.NewGuid().ToString("N"));
            var sim = new LevelSimulation(new LevelSimulation.Options(level, shots, dir, Seed: seed, ContentDirectory: contentDirectory,
                Probe: true, SettleSeconds: WatchSeconds, UserLevel: userLevel), TextWriter.Null);
            int dead = 0;
            float? start = null;
            var where = new List<string>();
            var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
            sim.afterFrame = h =>
            {
                // Once the hero is down the level is lost: what happens after does not count.
                if (KavoomGame.current is not { } game || game.enemies.Count == 0 || game.hero is { Alive: false }) return;
                start ??= h.Time.time;
                if (h.Time.time - start > WatchSeconds) return;
                foreach (var e in game.enemies)
                {
                    if (e.Alive || !seen.Add(e)) continue;
                    dead++;
                    where.Add($"({e.transform.position.X:0.#}, {e.transform.position.Y:0.#}) at {h.Time.time - start:0.0} s");
                }
            };
            try { sim.Run(); }
            finally
            {
                sim.host?.Dispose();
                try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
            if (dead > 0) found.Add($"level {level}: {dead} enem{(dead == 1 ? "y dies" : "ies die")} {how}: {string.Join(", ", where)}");
        }
        return found;
    }

    /// <summary>
    /// The level indices worth checking: the first cycle, one round of the repeating run, and for every optional element
    /// not picked there the first later index whose draw picks it (within <paramref name="rounds"/> rounds).
    /// </summary>
    public static List<int> LevelsToCheck(GameContent content, int rounds = 60)
    {
        var catalogue = content.Catalogue;
        int f = catalogue.FirstCycleCount, r = catalogue.LevelCount;
        var levels = Enumerable.Range(0, f + r).ToList();
        for (int i = 0; i < r; i++)
        {
            var template = content.Placer.Prepare(f + i).template;
            var missing = template.AllOptionalElements().Select(e => e.id).ToHashSet();
            missing.ExceptWith(content.Placer.Prepare(f + i).layout.enabled.Select(e => e.id));
            for (int k = 1; k < rounds && missing.Count > 0; k++)
            {
                int level = f + k * r + i;
                var picked = content.Placer.Prepare(level).layout.enabled.Select(e => e.id).ToList();
                if (picked.Any(missing.Contains)) levels.Add(level);
                missing.ExceptWith(picked);
            }
        }
        return levels;
    }

    private static string Show(Vector2 p) => $"({p.X:0.##}, {p.Y:0.##})";

    private static Vector2[] Box(Vector2 centre, Vector2 size, float rotationDegrees)
    {
        float a = rotationDegrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        var h = size / 2;
        return new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) }
            .Select(p => centre + new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c)).ToArray();
    }

    /// <summary>Distance from a point to an axis-aligned box (0 inside).</summary>
    private static float Distance(Vector2 p, Vector2 min, Vector2 max)
        => Vector2.Distance(p, Vector2.Clamp(p, min, max));

    /// <summary>Whether a closed outline and an axis-aligned box share any area: an edge crosses the box, or one
    /// holds the other.</summary>
    private static bool Overlap(Vector2[] outline, Vector2 min, Vector2 max)
    {
        if (outline.Length < 3) return false;
        var corners = new[] { min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y) };
        if (PathMath.Contains(outline, (min + max) / 2) || corners.Any(c => PathMath.Contains(outline, c))) return true;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            if (SegmentHitsBox(a, b, min, max)) return true;
        }
        return false;
    }

    /// <summary>Liang–Barsky clip of a segment against a box.</summary>
    private static bool SegmentHitsBox(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        float t0 = 0, t1 = 1;
        var d = b - a;
        bool Clip(float p, float q)
        {
            if (p == 0) return q >= 0;
            float t = q / p;
            if (p < 0) { if (t > t1) return false; if (t > t0) t0 = t; }
            else { if (t < t0) return false; if (t < t1) t1 = t; }
            return true;
        }
        return Clip(-d.X, a.X - min.X) && Clip(d.X, max.X - a.X) && Clip(-d.Y, a.Y - min.Y) && Clip(d.Y, max.Y - a.Y);
    }
}
