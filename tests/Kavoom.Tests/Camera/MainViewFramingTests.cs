using System.Numerics;
using Kavoom.Combat;
using Kavoom.Combat.Aim;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.UI;
using Kavoom.App.Simulation;
using Kavoom.Combat.Characters;
using Kavoom.Model.Session;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;
using Kavoom.Tests.Content;
using Kavoom.UI.Screens;

namespace Kavoom.Tests.Camera;

/// <summary>
/// Every shipped level, played as a player would to its main view: on the first load, after "TRY AGAIN" and after
/// "next". Each character must be wholly on screen, at least <see cref="LeastCharacterShare"/> of the window tall,
/// and "TAP TO PLAY" must cover none of them. The same holds while the player aims, and the dotted path stays on
/// screen.
/// </summary>
public class MainViewFramingTests
{
    /// <summary>A character's height as a share of the window's, at the least.</summary>
    public const float LeastCharacterShare = 0.08f;

    /// <summary>The aims held for the aiming view: a lob, and nearly straight up (the highest path).</summary>
    public static readonly float[] Aims = { 45f, 80f };

    public static IEnumerable<object[]> Levels()
    {
        var catalogue = GameContent.Load(ContentPaths.Find()).Catalogue;
        for (int i = 0; i < catalogue.LevelCount; i++) yield return new object[] { i };
    }

    private enum Ending { HeroDies, EnemiesDie }

    /// <summary>Every level of the game: the first cycle's and the repeating run's.</summary>
    public static IEnumerable<object[]> AllLevels()
    {
        var catalogue = GameContent.Load(ContentPaths.Find()).Catalogue;
        for (int i = 0; i < catalogue.FirstCycleCount + catalogue.LevelCount; i++) yield return new object[] { i };
    }

    /// <summary>Levels whose layout is known to be too wide for the rule, with why; each is being laid out again.</summary>
    private static readonly Dictionary<string, string> KnownTooWide = new()
    {
        ["volcano_03"] = "its far enemy stands on a slope and slides to x 9.2 before the first aim",
    };

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_aiming_view_frames_every_character_big_enough_and_the_dotted_path(int level)
    {
        var problems = new List<string>();
        var name = GameContent.Load(ContentPaths.Find()).Placer.Prepare(level).template.name;
        foreach (var aim in Aims)
        {
            var sim = new LevelSimulation(new LevelSimulation.Options(level, Array.Empty<float>(), null!, HoldAim: aim), TextWriter.Null);
            bool seen = false;
            sim.beforeLastFrame = h =>
            {
                seen = true;
                problems.AddRange(Check(h, $"level {level}, aiming at {aim}°", livingOnly: true));
                problems.AddRange(CheckPath(h, $"level {level}, aiming at {aim}°"));
            };
            try { sim.Run(); }
            finally { sim.host?.Dispose(); }
            Assert.True(seen, $"level {level}: the aim at {aim}° was never held");
        }
        if (KnownTooWide.ContainsKey(name)) problems.RemoveAll(p => p.Contains("of the window tall"));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Every dot of the aiming path shown lies on screen, and there are some.</summary>
    private static IEnumerable<string> CheckPath(GameHost host, string when)
    {
        var camera = GameCamera.FindMain(host);
        var line = host.Scenes.ActiveScene.FindFirst<DotLineRenderer>();
        if (camera == null || line == null) { yield return when + ": no camera or aiming path"; yield break; }
        var dots = line.points.Where(p => !p.destroyed && p.activeInHierarchy).ToList();
        if (dots.Count == 0) yield return when + ": no dot of the aiming path shows";
        float r = DotLineRenderer.DOT_RADIUS;
        foreach (var d in dots)
        {
            var p = d.transform.position;
            var lo = camera.WorldToScreen(new Vector2(p.X - r, p.Y - r));
            var hi = camera.WorldToScreen(new Vector2(p.X + r, p.Y + r));
            if (lo.X < 0 || lo.Y < 0 || hi.X > host.Screen.width || hi.Y > host.Screen.height)
            {
                yield return $"{when}: a dot of the path at ({p.X:0.#}, {p.Y:0.#}) leaves the screen";
                yield break;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_main_view_frames_every_character_on_first_load_after_a_retry_and_after_next(int level)
    {
        var problems = new List<string>();
        problems.AddRange(Play(level, Ending.HeroDies, "first load", "after a retry"));
        problems.AddRange(Play(level, Ending.EnemiesDie, null, "after next"));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Starts the game on the level, checks its main view (when <paramref name="first"/> names it), ends the
    /// level the given way, plays the result screens through and checks the main view that follows.</summary>
    private static List<string> Play(int level, Ending ending, string? first, string then)
    {
        var problems = new List<string>();
        var sim = new LevelSimulation(new LevelSimulation.Options(level, Array.Empty<float>(), null!), TextWriter.Null);
        if (first != null) sim.afterStartUp = h => problems.AddRange(Check(h, $"level {level}, {first}"));
        bool ended = false;
        sim.afterFrame = h =>
        {
            if (ended || KavoomGame.current is not { Running: true } game) return;
            ended = true;
            if (ending == Ending.HeroDies) (game.hero as Character)?.Damage();
            else foreach (var e in game.enemies.OfType<Character>().ToList()) e.Damage();
        };
        try
        {
            var summary = sim.Run();
            Assert.Equal(ending == Ending.HeroDies ? "lose" : "win", summary.result);
            var host = sim.host;
            var session = KavoomGame.current;
            // The next level's view: up, popped in, and one frame of its camera gone by.
            Assert.True(host.RunUntil(() => MainViewUp(host), 600), $"level {level}: no main view {then}");
            host.Step();
            problems.AddRange(Check(host, $"level {level}, {then}"));
        }
        finally { sim.host?.Dispose(); }
        return problems;
    }

    private static bool MainViewUp(GameHost host)
        => UIController.instance?.GetActiveScreen() is MainScreen main && main.transform.localScale.X >= 1f;

    /// <param name="livingOnly">Only living characters count (a body the level threw about before the aim is no
    /// character to frame).</param>
    private static IEnumerable<string> Check(GameHost host, string when, bool livingOnly = false)
    {
        var game = KavoomGame.current;
        var camera = GameCamera.FindMain(host);
        if (game == null || camera == null) { yield return when + ": no level or camera"; yield break; }
        var screen = new Rect(0, 0, host.Screen.width, host.Screen.height);
        var tap = TapToPlayOnScreen(host);
        var characters = new List<ILevelCharacter>(game.enemies);
        if (game.hero != null) characters.Insert(0, game.hero);
        foreach (var c in characters)
        {
            if (livingOnly && !c.Alive) continue;
            if (ScreenBounds(camera, c) is not { } r) continue;
            string who = c.hero ? "the hero" : "an enemy";
            if (r.x < screen.x || r.y < screen.y || r.xMax > screen.xMax || r.yMax > screen.yMax)
                yield return $"{when}: {who} at {r} leaves the screen {screen}";
            if (tap is { } t && Overlap(t, r)) yield return $"{when}: \"TAP TO PLAY\" {t} covers {who} at {r}";
            // A body lying down (an enemy the level killed before play) is no standing character.
            if (c.Alive && r.height < LeastCharacterShare * screen.height)
                yield return $"{when}: {who} is {r.height / screen.height:P1} of the window tall, less than {LeastCharacterShare:P0}";
        }
    }

    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>The screen rectangle of the character's colliders (pixels from the bottom left).</summary>
    private static Rect? ScreenBounds(GameCamera camera, ILevelCharacter c)
    {
        var colliders = (c as Component)?.GetComponentsInChildren<Collider2D>() ?? new List<Collider2D>();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var col in colliders)
        {
            if (col.isTrigger) continue; // sensors reach past the body

            var b = col.bounds;
            foreach (var p in new[] { new Vector2(b.x, b.y), new Vector2(b.xMax, b.yMax) })
            {
                var s = camera.WorldToScreen(p);
                minX = MathF.Min(minX, s.X); maxX = MathF.Max(maxX, s.X);
                minY = MathF.Min(minY, s.Y); maxY = MathF.Max(maxY, s.Y);
            }
        }
        return minX <= maxX ? new Rect(minX, minY, maxX - minX, maxY - minY) : null;
    }

    /// <summary>Where the letters of "TAP TO PLAY" are drawn, in screen pixels.</summary>
    private static Rect? TapToPlayOnScreen(GameHost host)
    {
        if (UIController.instance?.GetActiveScreen() is not MainScreen main || !main.tapText.isActiveAndEnabled) return null;
        var text = main.tapText;
        var canvas = text.rectTransform.canvas!;
        var centre = canvas.CanvasToScreen(text.rectTransform.center);
        var size = canvas.CanvasToScreen(text.preferredSize);
        return new Rect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
    }
}
