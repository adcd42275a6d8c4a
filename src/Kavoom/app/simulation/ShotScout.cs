using Kavoom.Platform.Geometry;
using System.Numerics;
using Kavoom.Data;
using Kavoom.Model.Content.Layout;
using Kavoom.Model.Content.Levels;
using Kavoom.Platform;

namespace Kavoom.App.Simulation;

/// <summary>
/// A quick look at what each aim can do in a level, without running the game: fires the starting weapon from the hero at every angle (a quarter degree
/// apart), follows the ballistic path to its first contact with terrain, a prop or a character, and works out which
/// enemies the blast kills (barrels and mines caught in a blast explode in turn). A shot that would catch the hero
/// is not counted, nor one whose result holds over less than a degree of aim. Terrain is treated as uncut, which
/// only makes levels look harder than they are. The level solver starts its search from the angles it finds here.
/// </summary>
public sealed class ShotScout
{
    private const float AngleStep = 0.25f;
    private const int SteadySamples = 4;
    private const float Dt = 1f / 120f;
    // Where the hero's launcher releases a shot: the arm swings the gun about a point in front of the chest, and the
    // shot starts at the muzzle, so the launch point is the hero's feet + GunOffset (x mirrored for a shot to the
    // left) + Muzzle along the aim (fitted to the real game's launch points for a hero 1.8 tall, within a few
    // centimetres). The pivot and the arm grow with the hero; the launcher and the muzzle distance do not.
    private static readonly Vector2 GunOffset = new(0.37f, 1.39f);
    private const float ArmReach = 0.23f, LauncherReach = 1.85f, FittedHeight = 1.8f;
    private readonly Vector2 _gunOffset;
    private readonly float _muzzle;

    private readonly List<Shape> _shapes = new();
    private readonly List<(Vector2 min, Vector2 max)> _enemies = new();
    private readonly List<(Vector2 centre, float range)> _explosives = new();
    private readonly (Vector2 min, Vector2 max) _hero;
    private readonly Vector2 _heroPos;
    private readonly float _speed, _range;
    private readonly Vector2 _gravity;

    public ShotScout(LevelLayout layout, LevelObjectsConfig objects, WeaponTuning weapon)
    {
        _speed = weapon.launchSpeed;
        _range = weapon.range;
        _gravity = objects.gravity * weapon.gravityScale;
        var t = layout.template;
        _heroPos = t.hero.position;
        var cs = objects.characterSize;
        float grow = cs.Y / FittedHeight;
        _gunOffset = GunOffset * grow;
        _muzzle = ArmReach * grow + LauncherReach;
        _hero = Box(_heroPos, cs);
        foreach (var content in new[] { t.content }.Concat(layout.enabled.Select(e => e.content)))
        {
            foreach (var ter in content.terrain) _shapes.Add(Shape.Polygon(ter.Sample(), -1, -1));
            foreach (var p in content.props) _shapes.Add(Shape.Polygon(Rect(p.position, p.size, p.rotation), -1, -1));
            foreach (var b in content.barrels)
            {
                _explosives.Add((b.position, objects.barrelRange));
                _shapes.Add(Shape.Polygon(Rect(b.position, objects.barrelSize, b.rotation), -1, _explosives.Count - 1));
            }
            foreach (var x in content.explosives)
            {
                _explosives.Add((x.position, x.range));
                _shapes.Add(Shape.Circle(x.position, x.radius, _explosives.Count - 1));
            }
            foreach (var e in content.enemies)
            {
                var box = Box(e.position, cs);
                _enemies.Add(box);
                _shapes.Add(Shape.Polygon(new[] { box.min, new(box.max.X, box.min.Y), box.max, new(box.min.X, box.max.Y) }, _enemies.Count - 1, -1));
            }
        }
    }

    public int EnemyCount => _enemies.Count;

    /// <summary>The enemy sets one shot can kill, each held over at least a degree of aim (the enemies killed by
    /// every shot of a run of neighbouring angles).</summary>
    public List<HashSet<int>> KillSets()
    {
        var shots = new List<HashSet<int>?>();
        for (float a = -90; a < 270; a += AngleStep) shots.Add(Fire(a));
        var sets = new List<HashSet<int>>();
        for (int i = 0; i + SteadySamples <= shots.Count; i++)
        {
            HashSet<int>? common = null;
            for (int j = i; j < i + SteadySamples; j++)
            {
                if (shots[j] == null) { common = null; break; }
                if (common == null) common = new HashSet<int>(shots[j]!); else common.IntersectWith(shots[j]!);
            }
            if (common is { Count: > 0 }) sets.Add(common);
        }
        return sets;
    }

    /// <summary>One aim for each steady result: the middle angle of every run of neighbouring angles (at least a
    /// degree wide) whose shots all kill the same non-empty set of enemies, with that set; the widest run of each set
    /// first, sets that kill more first.</summary>
    public List<(float angle, HashSet<int> kills)> Aims()
    {
        var runs = new List<(float angle, float width, HashSet<int> kills)>();
        HashSet<int>? current = null;
        float start = 0;
        void Close(float end)
        {
            if (current is { Count: > 0 } && end - start >= AngleStep * SteadySamples)
                runs.Add((Quantise((start + end - AngleStep) / 2), end - start, current));
        }
        for (float a = -90; a < 270; a += AngleStep)
        {
            var k = Fire(a);
            if (k != null && current != null && k.SetEquals(current)) continue;
            Close(a);
            current = k;
            start = a;
        }
        Close(270);
        return runs.GroupBy(r => string.Join(",", r.kills.Order()))
            .SelectMany(g => g.OrderByDescending(r => r.width).Take(2))
            .OrderByDescending(r => r.kills.Count).ThenByDescending(r => r.width)
            .Select(r => (r.angle, r.kills)).ToList();
    }

    /// <summary>An angle on the scouting grid (a quarter degree), so it prints exactly.</summary>
    private static float Quantise(float degrees) => MathF.Round(degrees / AngleStep) * AngleStep;

    /// <summary>Fewest shots that kill every enemy (greedy), or -1 when some enemy cannot be killed at all.</summary>
    public int ShotsNeeded()
    {
        var sets = KillSets();
        var left = Enumerable.Range(0, _enemies.Count).ToHashSet();
        int shots = 0;
        while (left.Count > 0)
        {
            var best = sets.MaxBy(s => s.Count(left.Contains));
            if (best == null || !best.Any(left.Contains)) return -1;
            left.ExceptWith(best);
            shots++;
        }
        return shots;
    }

    /// <summary>The ballistic path of a shot at this angle (degrees) on the uncut level, sampled every 1/120 s from the
    /// muzzle to its first contact (the last point) or until it falls out of the level.</summary>
    public List<Vector2> Path(float degrees)
    {
        var dir = new Vector2(MathF.Cos(degrees * MathF.PI / 180), MathF.Sin(degrees * MathF.PI / 180));
        var p = _heroPos + new Vector2(dir.X < 0 ? -_gunOffset.X : _gunOffset.X, _gunOffset.Y) + dir * _muzzle;
        var v = dir * _speed;
        var path = new List<Vector2> { p };
        for (float time = 0; time < 6; time += Dt)
        {
            var q = p + v * Dt;
            v += _gravity * Dt;
            if (q.Y < LevelTemplateReader.FloorY) break;
            float best = float.MaxValue;
            foreach (var s in _shapes) best = MathF.Min(best, s.Hit(p, q));
            if (best != float.MaxValue) { path.Add(Vector2.Lerp(p, q, best)); break; }
            path.Add(q);
            p = q;
        }
        return path;
    }

    /// <summary>Enemies killed by a shot at this angle (degrees), or null when the blast would catch the hero.</summary>
    public HashSet<int>? Fire(float degrees)
    {
        var dir = new Vector2(MathF.Cos(degrees * MathF.PI / 180), MathF.Sin(degrees * MathF.PI / 180));
        var p = _heroPos + new Vector2(dir.X < 0 ? -_gunOffset.X : _gunOffset.X, _gunOffset.Y) + dir * _muzzle;
        var v = dir * _speed;
        for (float time = 0; time < 6; time += Dt)
        {
            var q = p + v * Dt;
            v += _gravity * Dt;
            if (q.Y < LevelTemplateReader.FloorY) return new HashSet<int>();
            float best = float.MaxValue; Shape? hit = null;
            foreach (var s in _shapes)
            {
                float f = s.Hit(p, q);
                if (f < best) { best = f; hit = s; }
            }
            if (hit != null) return Blast(Vector2.Lerp(p, q, best));
            p = q;
        }
        return new HashSet<int>();
    }

    private HashSet<int>? Blast(Vector2 at)
    {
        var killed = new HashSet<int>();
        var blown = new HashSet<int>();
        var blasts = new Queue<(Vector2 c, float r)>();
        blasts.Enqueue((at, _range));
        while (blasts.Count > 0)
        {
            var (c, r) = blasts.Dequeue();
            if (Distance(_hero, c) <= r) return null;
            for (int i = 0; i < _enemies.Count; i++) if (Distance(_enemies[i], c) <= r) killed.Add(i);
            for (int i = 0; i < _explosives.Count; i++)
                if (!blown.Contains(i) && Vector2.Distance(_explosives[i].centre, c) <= r + 0.4f)
                {
                    blown.Add(i);
                    blasts.Enqueue(_explosives[i]);
                }
        }
        return killed;
    }

    private static (Vector2 min, Vector2 max) Box(Vector2 feet, Vector2 size)
        => (new Vector2(feet.X - size.X / 2, feet.Y), new Vector2(feet.X + size.X / 2, feet.Y + size.Y));

    private static float Distance((Vector2 min, Vector2 max) box, Vector2 p)
        => Vector2.Distance(p, Vector2.Clamp(p, box.min, box.max));

    private static Vector2[] Rect(Vector2 c, Vector2 size, float degrees)
    {
        float r = degrees * MathF.PI / 180, cos = MathF.Cos(r), sin = MathF.Sin(r);
        Vector2 Rot(float x, float y) => c + new Vector2(x * cos - y * sin, x * sin + y * cos);
        float w = size.X / 2, h = size.Y / 2;
        return new[] { Rot(-w, -h), Rot(w, -h), Rot(w, h), Rot(-w, h) };
    }

    private sealed class Shape
    {
        private Vector2[] _poly = Array.Empty<Vector2>();
        private Vector2 _centre; private float _radius;
        private Vector2 _min, _max;
        public int Enemy, Explosive;

        public static Shape Polygon(IReadOnlyList<Vector2> pts, int enemy, int explosive)
        {
            var s = new Shape { _poly = pts.ToArray(), Enemy = enemy, Explosive = explosive };
            s._min = new Vector2(pts.Min(p => p.X), pts.Min(p => p.Y));
            s._max = new Vector2(pts.Max(p => p.X), pts.Max(p => p.Y));
            return s;
        }

        public static Shape Circle(Vector2 c, float r, int explosive)
            => new() { _centre = c, _radius = r, _min = c - new Vector2(r), _max = c + new Vector2(r), Enemy = -1, Explosive = explosive };

        /// <summary>Fraction along a→b of the first contact, or MaxValue.</summary>
        public float Hit(Vector2 a, Vector2 b)
        {
            if (MathF.Max(a.X, b.X) < _min.X || MathF.Min(a.X, b.X) > _max.X || MathF.Max(a.Y, b.Y) < _min.Y || MathF.Min(a.Y, b.Y) > _max.Y)
                return float.MaxValue;
            if (_poly.Length == 0)
            {
                var d = b - a; var f = a - _centre;
                float qa = Vector2.Dot(d, d), qb = 2 * Vector2.Dot(f, d), qc = Vector2.Dot(f, f) - _radius * _radius;
                if (qc <= 0) return 0;
                float disc = qb * qb - 4 * qa * qc;
                if (disc < 0 || qa == 0) return float.MaxValue;
                float t = (-qb - MathF.Sqrt(disc)) / (2 * qa);
                return t is >= 0 and <= 1 ? t : float.MaxValue;
            }
            float best = float.MaxValue;
            for (int i = 0; i < _poly.Length; i++)
            {
                var c = _poly[i]; var e = _poly[(i + 1) % _poly.Length];
                var r = b - a; var s = e - c;
                float den = r.X * s.Y - r.Y * s.X;
                if (MathF.Abs(den) < 1e-9f) continue;
                var ac = c - a;
                float t = (ac.X * s.Y - ac.Y * s.X) / den, u = (ac.X * r.Y - ac.Y * r.X) / den;
                if (t is >= 0 and <= 1 && u is >= 0 and <= 1 && t < best) best = t;
            }
            if (best == float.MaxValue && PathMath.Contains(_poly, a)) return 0;
            return best;
        }
    }
}
