using Kavoom.Platform;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;
using Kavoom.Platform.Render;

namespace Kavoom.Model.Session;

/// <summary>The per-game state behind the session's static entry points.</summary>
public sealed class SessionStatics
{
    public KavoomGame? current;

    /// <summary>The template the session builds a camera from when the level carries none ("Prefabs/GameCamera").</summary>
    public Template? gameCameraPrefab;

    /// <summary>Finds a sprite by name (episode backgrounds and remapped sprites); null when the game has no such sprite.</summary>
    public Func<string, Sprite?>? spriteByName;

    public SliceLayer? sliceLayer;

    /// <summary>The state of the game running on this thread; null when none runs.</summary>
    public static SessionStatics? Of => GameHost.Current?.Global<SessionStatics>();
}
