/*
 * Creates a scene's world on first request and returns that one until a later scene load sweeps
 * out the worlds of unloaded scenes.
 */
namespace Kavoom.Platform.Physics;

/// <summary>The physics worlds of one game, one per scene. A world goes when its scene is unloaded.</summary>
internal sealed class PhysicsWorlds
{
    private readonly Dictionary<Scene, PhysicsWorld2D> _worlds = new();
    private GameHost? _host;

    public PhysicsWorld2D Get(Scene scene)
    {
        if (_worlds.TryGetValue(scene, out var w)) return w;
        // True only on the first miss, so the sweep is subscribed once.
        if (_host == null)
        {
            _host = scene.Host;
            _host.Scenes.sceneLoaded += _ => DropUnloaded();
        }
        w = new PhysicsWorld2D(scene.Host, scene);
        // An unloaded scene still gets a world, disposed but cached until the next sweep.
        if (!scene.isLoaded) w.Dispose();
        _worlds[scene] = w;
        return w;
    }

    private void DropUnloaded()
    {
        // Stays null, allocating nothing, while every scene is loaded.
        List<Scene>? gone = null;
        foreach (var (scene, world) in _worlds)
            if (!scene.isLoaded) { world.Dispose(); (gone ??= new()).Add(scene); }
        if (gone != null) foreach (var s in gone) _worlds.Remove(s);
    }
}
