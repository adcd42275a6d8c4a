using Kavoom.Platform;
using Orvane.Framework.Utils.Events;

namespace Orvane.Framework;

/// <summary>
/// A scene component of which one copy lives per game. Reading <see cref="instance"/> creates it on demand
/// (on a new object named "&lt;" + full type name + "&gt;"); a second copy placed in a scene is destroyed at once.
/// Subclasses that override Awake, OnDestroy or OnApplicationQuit must call the base.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    public enum DestroyStrategy
    {
        /// <summary>Destroy only the surplus component.</summary>
        COMPONENT = 0,
        /// <summary>Destroy the surplus component's whole scene object.</summary>
        SCENE_OBJECT = 1,
    }

    private static State state => GameSlots.Of<State>();

    /// <summary>The current instance, or none.</summary>
    protected static T? msInstance => state.Instance;

    /// <summary>Set once the game has started quitting; no instance is created after that.</summary>
    protected static bool applicationQuit => state.ApplicationQuit || (GameHost.Current?.Quitting ?? false);

    /// <summary>
    /// The one instance, created when there is none. None once quitting has begun, and none on a thread with no game
    /// running (read it on the main thread and keep the reference for other threads).
    /// </summary>
    public static T? instance
    {
        get
        {
            var s = state;
            if (s.Instance != null || applicationQuit || GameHost.Current == null) return s.Instance;
            // Awake makes the new component the instance and keeps it across scene loads when persistent.
            new GameObject("<" + typeof(T).FullName + ">").AddComponent<T>();
            return s.Instance;
        }
    }

    /// <summary>Whether the instance survives scene loads.</summary>
    public virtual bool isPersistent() => true;

    public virtual DestroyStrategy multipleInstanceDestroyStrategy => DestroyStrategy.COMPONENT;

    protected override void Awake()
    {
        var s = state;
        if (s.Instance == null)
        {
            s.Instance = (T)this;
            if (isPersistent()) host.Scenes.DontDestroyOnLoad(gameObject);
            return;
        }
        if (s.Instance == this) return;
        if (multipleInstanceDestroyStrategy == DestroyStrategy.SCENE_OBJECT) host.DestroyImmediate(gameObject);
        else host.DestroyImmediate(this);
    }

    protected override void OnDestroy()
    {
        var s = state;
        if (s.Instance == this) s.Instance = null;
    }

    protected internal override void OnApplicationQuit() => state.ApplicationQuit = true;

    internal sealed class State
    {
        public T? Instance;
        public bool ApplicationQuit;
    }
}
