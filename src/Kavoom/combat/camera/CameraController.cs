using System.Collections;
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Model.Session;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Camera;

/// <summary>
/// The level camera. It sits on a dolly that only moves in depth: the farther the framed points spread
/// horizontally from the controller, the farther back it pulls, plus <see cref="dollyOffset"/> while the player
/// aims, but not so far that a character shrinks below a readable share of the view while the framed points fit
/// closer (<see cref="subjectHeight"/>), and never so far that sky shows beside or below the ground
/// (<see cref="groundBounds"/>). After
/// <see cref="End"/> it stays where it is for the rest of the level.
/// </summary>
public sealed class CameraController : Component, ICameraControl
{
    /// <summary>Every framed point counts this much wider than it is.</summary>
    public const float FRAME_MARGIN = 5.5f;
    public const float MIN_DEPTH = -50f;
    public const float MAX_DEPTH = -12.5f;
    /// <summary>Share of the remaining distance covered per second of frame time.</summary>
    public const float SMOOTHING = 10f;

    /// <summary>Child carrying the camera; only its local z is driven.</summary>
    public Transform _dolly = null!;
    public GameCamera? generateBackgroundCamera;
    public GameCamera? generateIconCamera;
    public GameObject? iconCanvas;
    public float trackSpeed;
    /// <summary>Set when the level ends; the camera then stops moving.</summary>
    public bool ending;
    /// <summary>Extra pull-back in world units; the shooter writes it while the player aims.</summary>
    public float dollyOffset;
    /// <summary>The ground as the level laid it out (world units); the view is kept within its sides and bottom.
    /// Null: no limit.</summary>
    public Rect? groundBounds;
    /// <summary>How tall a character stands (world units): the view is kept close enough that one is at least
    /// <see cref="LEAST_SUBJECT_SHARE"/> of its height, unless the framed points need more room. Null: no limit.</summary>
    public float? subjectHeight;
    /// <summary>Where the level session placed the camera.</summary>
    public Vector3 previousCameraPosition { get; set; }

    /// <summary>The points to keep in view; unset, those of the current level session. No points frame as if
    /// every point stood at the controller.</summary>
    public Func<IEnumerable<Vector3>>? focusPoints { get; set; }

    public const int ICON_SIZE = 256;

    /// <summary>A character's height as a share of the view's, at the least, where the framed points allow it.</summary>
    public const float LEAST_SUBJECT_SHARE = 0.085f;
    /// <summary>Room kept beside a framed point (a character's half width and a little air), world units.</summary>
    public const float SIDE_ROOM = 0.45f;
    /// <summary>Further room beside the hero while it aims (its gun turned up reaches behind it).</summary>
    public const float GUN_ROOM = 0.3f;
    /// <summary>Room kept above a framed point (a character's focus lies at its chest) and below it (to its feet).</summary>
    public const float ROOM_ABOVE = 1.4f, ROOM_BELOW = 1.6f;
    /// <summary>Shares of the view's height the game's bars cover at the top (level, shots) and at the bottom.</summary>
    public const float TOP_BAR_SHARE = 0.14f, BOTTOM_BAR_SHARE = 0.09f;

    /// <summary>The camera used for framing: the first among the controller's descendants.</summary>
    public GameCamera? frameCamera => GetComponentInChildren<GameCamera>(true);

    public void SetDollyOffset(float amount) => dollyOffset = amount;

    public void End() => ending = true;

    /// <summary>Does nothing: a camera that has ended stays still.</summary>
    public void Continue() { }

    /// <summary>Shows the sprite on the first sprite renderer under the controller and puts it on "Background".</summary>
    public void SetBG(Sprite sprite)
    {
        var sr = GetComponentInChildren<SpriteRenderer>(true);
        if (sr == null) return;
        sr.sprite = sprite;
        sr.gameObject.layer = GameLayers.Background;
    }

    public const string BACKDROP = "Backdrop";

    /// <summary>Shows the sprite on the renderer named <see cref="BACKDROP"/> under the controller (drawn over the
    /// background); nothing when the rig has none.</summary>
    public void SetBackdrop(Sprite sprite)
    {
        foreach (var sr in GetComponentsInChildren<SpriteRenderer>(true))
        {
            if (sr.gameObject.name != BACKDROP) continue;
            sr.sprite = sprite;
            return;
        }
    }

    /// <summary>
    /// Renders the episode icon with the icon camera (the framing camera when there is none) at the end of the
    /// next frame and hands it to <paramref name="callback"/>. <paramref name="pos"/> is not used. Where nothing
    /// can be rendered (no window) the icon is a plain square of the camera's background colour.
    /// </summary>
    public void GenerateIcon(Vector3 pos, Action<Sprite> callback) => StartCoroutine(IconRoutine(callback));

    private IEnumerator IconRoutine(Action<Sprite>? callback)
    {
        yield return WaitForEndOfFrame.Instance;
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        var cam = generateIconCamera ?? frameCamera;
        Texture? texture = cam != null ? WorldCapture.TryCapture(host, cam, ICON_SIZE, ICON_SIZE) : null;
        if (texture == null)
        {
            var fill = cam?.backgroundColor ?? Color.Gray;
            texture = Texture.FromGenerator(ICON_SIZE, ICON_SIZE, "Icon", (w, h) => Enumerable.Repeat(fill, w * h).ToArray(), repeat: false);
        }
        texture.Apply();
        callback?.Invoke(Sprite.Create(texture, new Rect(0, 0, ICON_SIZE, ICON_SIZE), new Vector2(0.5f, 0.5f), 100f));
    }

    /// <summary>The dolly depth that frames the points with the given pull-back and vertical field of view.</summary>
    public static float TargetDepth(float controllerX, IEnumerable<Vector3>? points, float extraOffset, float fieldOfViewDegrees)
    {
        float m = FRAME_MARGIN;
        if (points != null)
            foreach (var p in points)
            {
                float d = MathF.Abs(p.X - controllerX) + FRAME_MARGIN;
                if (float.IsFinite(d) && d > m) m = d;
            }
        float a = MathF.Pow(m, 1.1f);
        float b = MathF.Tan(fieldOfViewDegrees * 0.5f * MathF.PI / 180f);
        float t = -extraOffset - a / b;
        if (float.IsNaN(t)) t = MAX_DEPTH;
        return Math.Clamp(t, MIN_DEPTH, MAX_DEPTH);
    }

    /// <summary>
    /// The distance from the plane z = 0 for the framing: <paramref name="pulledBack"/> (the pull-back the points'
    /// spread asks for), brought in to where a character of <paramref name="subject"/> height is
    /// <see cref="LEAST_SUBJECT_SHARE"/> of the view, but never so close that a point (with its room) leaves the
    /// view beside it or the part between the bars above and below it.
    /// </summary>
    /// <param name="arcTop">The height of the aiming arc's raised top while the player aims: only it has to be in
    /// view (the bar above may cover it), and a framed point at that height counts as the arc alone.</param>
    public static float FramingDistance(float pulledBack, Vector2 centre, IEnumerable<Vector3>? points, float subject, float aspect, float fieldOfViewDegrees,
        float? arcTop = null)
    {
        float tanHalf = MathF.Tan(fieldOfViewDegrees * 0.5f * MathF.PI / 180f);
        if (!(tanHalf > 0) || !(aspect > 0)) return pulledBack;
        float nearest = 0;
        if (points != null)
            foreach (var p in points)
            {
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
                bool arc = arcTop is { } top && MathF.Abs(p.Y - top) < 1e-3f;
                // The arc stands over the hero, whose raised gun reaches past its body.
                float side = (MathF.Abs(p.X - centre.X) + SIDE_ROOM + (arc ? GUN_ROOM : 0)) / (tanHalf * aspect);
                float up = arc ? (p.Y - centre.Y) / tanHalf : (p.Y - centre.Y + ROOM_ABOVE) / (tanHalf * (1 - 2 * TOP_BAR_SHARE));
                float down = (centre.Y - p.Y + ROOM_BELOW) / (tanHalf * (1 - 2 * BOTTOM_BAR_SHARE));
                nearest = MathF.Max(nearest, MathF.Max(side, MathF.Max(up, down)));
            }
        float close = subject / (LEAST_SUBJECT_SHARE * 2 * tanHalf);
        return MathF.Max(nearest, MathF.Min(pulledBack, close));
    }

    /// <summary>
    /// The largest distance from the plane z = 0 at which a view centred on <paramref name="centre"/> stays inside
    /// the ground's left, right and bottom edges (the sky above is open); infinity when the centre is not over it.
    /// </summary>
    public static float MaxDistanceInside(Rect ground, Vector2 centre, float aspect, float fieldOfViewDegrees)
    {
        float halfWidth = MathF.Min(centre.X - ground.x, ground.xMax - centre.X);
        float halfHeight = MathF.Min(halfWidth / aspect, centre.Y - ground.y);
        if (!(halfHeight > 0)) return float.PositiveInfinity;
        return halfHeight / MathF.Tan(fieldOfViewDegrees * 0.5f * MathF.PI / 180f);
    }

    protected internal override void LateUpdate()
    {
        if (ending || _dolly == null) return;
        var cam = frameCamera;
        float fov = cam?.fieldOfView ?? 60f;
        var points = focusPoints != null ? focusPoints() : KavoomGame.current?.FocusPoints();
        float t = TargetDepth(transform.position.X, points, dollyOffset, fov);
        if (cam != null && !cam.orthographic)
        {
            // The camera's depth is the dolly's plus what lies above and below it.
            float rest = cam.transform.position.Z - _dolly.localPosition.Z;
            // Characters big enough to read, every framed point still in view.
            if (subjectHeight is { } subject)
            {
                // Room is kept for the living: a body thrown far may leave the view rather than shrink everyone.
                var framed = focusPoints != null ? points : KavoomGame.current?.LivingFocusPoints();
                t = Math.Clamp(-FramingDistance(-(t + rest), cam.center, framed, subject, host.Screen.aspect, fov,
                    focusPoints == null ? KavoomGame.current?.arcMax?.Y : null) - rest, MIN_DEPTH, MAX_DEPTH);
            }
            // Pulling back never shows sky beside or below the ground.
            if (groundBounds is { } ground)
            {
                float far = MaxDistanceInside(ground, cam.center, host.Screen.aspect, fov);
                if (float.IsFinite(far)) t = MathF.Min(MAX_DEPTH, MathF.Max(t, -far - rest));
            }
        }
        var lp = _dolly.localPosition;
        // A camera just placed frames its level at once, even with game time held still behind the main view;
        // later moves ease in.
        float k = _framed ? Math.Clamp(Time.deltaTime * SMOOTHING, 0f, 1f) : 1f;
        _framed = true;
        _dolly.localPosition = new Vector3(lp.X, lp.Y, lp.Z + (t - lp.Z) * k);
    }

    private bool _framed;
}
