/*
 * Sets up the small world the character tests run in and gives them short calls to fill it and
 * move its time on. The constructor makes the headless host current first, then registers the
 * recording sounds and, if wanted, the event bus with the shared ServiceLocator, so all of this is
 * in place before a character is created. Tests then add ground and characters, step with Frames,
 * Seconds or Landed, and dispose the fixture, which disposes the host.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Platform;
using Orvane.Framework;
using Orvane.Framework.Sound;
using Kavoom.Combat.Characters;
using Kavoom.Combat.Characters.Templates;
using Kavoom.Model.Content.Levels;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Characters;

/// <summary>A fresh headless game with ground at y = 0, a recording sound manager and, on request, the event bus.</summary>
internal sealed class CharacterFixture : IDisposable
{
    /// <summary>
    /// The default step is 0.02 seconds, so 50 frames make a second. Without the bus nothing is
    /// registered for IEventManager and Bus stays null.
    /// </summary>
    public CharacterFixture(bool bus = true, double frameSeconds = 1.0 / 50.0)
    {
        Host = new HeadlessHost(frameSeconds: frameSeconds).AsCurrent();
        Sounds = new RecordingSounds();
        ServiceLocator.Instance.RegisterService<ISoundManager>(Sounds);
        if (bus)
        {
            Bus = new EventManager();
            ServiceLocator.Instance.RegisterService<IEventManager>(Bus);
        }
        Scene = Host.Scenes.ActiveScene;
    }

    public HeadlessHost Host { get; }
    public Scene Scene { get; }
    public RecordingSounds Sounds { get; }
    public EventManager? Bus { get; }

    public GameObject Ground(float y = 0, float width = 40)
    {
        var go = new GameObject("Ground") { layer = GameLayers.Terrain };
        // The box is one unit high and its position is its centre, so it goes half a unit down to
        // put its top at y. Ground(-6) is centred at -6.5 with its top at -6.
        go.transform.position = new Vector3(0, y - 0.5f, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(width, 1);
        return go;
    }

    public Character Hero(float x = 0, Facing facing = Facing.Right) => CharacterFactory.CreateHero(Scene, new Vector2(x, 0), facing);

    public Character Enemy(EnemyKind kind = EnemyKind.Ordinary, float x = 3, Facing facing = Facing.Left)
        => CharacterFactory.CreateEnemy(kind, Scene, new Vector2(x, 0), facing);

    /// <summary>A character standing on the ground, initialised and settled (its landing timer has run out).</summary>
    public Character Landed(Character c)
    {
        c.Init();
        // Forty frames are 0.8 seconds at the default step. The ground must be laid first, and a
        // longer landing timer or a shorter step would make the check below fail.
        Host.RunFrames(40);
        Assert.True(c.landed, "the character should have settled");
        return c;
    }

    public void Frames(int n) => Host.RunFrames(n);
    public void Seconds(float s) => Host.RunSeconds(s);

    public void Dispose() => Host.Dispose();
}

/// <summary>
/// Keeps each request in call order and plays nothing; the pitch is not recorded. Enabled is true
/// so that callers who ask first still send their sounds.
/// </summary>
internal sealed class RecordingSounds : ISoundManager
{
    public readonly List<(string name, float volume, float delay)> played = new();
    public bool Enabled => true;
    public void PlaySound(string name, float volume = 1f, float? pitch = null, float delay = 0f) => played.Add((name, volume, delay));
    public int Count(string name) => played.Count(p => p.name == name);
}
