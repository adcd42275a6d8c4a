using System.Numerics;

namespace Kavoom.Platform.Render;

/// <summary>
/// Fire, smoke, debris, blood: particles emitted at the object's position into the world and moved every frame on
/// game time (also on the headless host, where nothing is drawn). Random picks come from a generator seeded by the
/// game's random source when the system is created, so a run replays the same.
/// </summary>
public sealed class ParticleSystem2D : WorldDrawable
{
    private struct Particle
    {
        public Vector2 position, velocity;
        public float age, lifetime, sizeFactor, rotation, spin;
    }

    private Particle[] _particles = new Particle[16];
    /// <summary>
    /// Slots from this index on hold stale data and must not be read.
    /// </summary>
    private int _count;
    private Random _random = new(0);
    /// <summary>
    /// _emitCarry keeps the fraction of a particle still owed between frames.
    /// </summary>
    private float _elapsed, _emitCarry;
    private bool _burstPending;
    private readonly Vector2[] _quad = new Vector2[6];

    public ParticleSettings settings { get; set; } = new();
    public bool playOnAwake { get; set; } = true;
    /// <summary>Destroy the object once emission has ended and the last particle has died.</summary>
    public bool destroyWhenDone { get; set; }

    public bool isPlaying { get; private set; }
    public int particleCount => _count;
    /// <summary>Still emitting or with live particles.</summary>
    public bool isAlive => isPlaying || _count > 0;

    /// <summary>As <see cref="Add(GameObject, ParticleSettings, bool)"/>, with its draws from <paramref name="seed"/>:
    /// the game's random source is left as it is, so an effect made this way changes nothing else in a run.</summary>
    public static ParticleSystem2D Add(GameObject go, ParticleSettings settings, bool destroyWhenDone, int seed)
    {
        var pending = go.host.Global<PendingSeed>();
        pending.seed = seed;
        try { return Add(go, settings, destroyWhenDone); }
        finally { pending.seed = null; }
    }

    private sealed class PendingSeed { public int? seed; }

    public static ParticleSystem2D Add(GameObject go, ParticleSettings settings, bool destroyWhenDone = false)
    {
        var ps = go.AddComponent<ParticleSystem2D>();
        // Play leaves the burst pending until Update, so settings assigned here apply even if
        // Awake has already called it.
        ps.settings = settings;
        ps.destroyWhenDone = destroyWhenDone;
        return ps;
    }

    protected override void Awake()
    {
        var pending = host.Global<PendingSeed>();
        _random = new Random(pending.seed ?? host.Random.Next());
        pending.seed = null;
        if (playOnAwake) Play();
    }

    /// <summary>Starts (or restarts) emission; the burst comes out on the next frame update.</summary>
    public void Play()
    {
        isPlaying = true;
        _elapsed = 0; _emitCarry = 0;
        _burstPending = true;
    }

    /// <summary>Stops emitting; live particles run out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        isPlaying = false;
        // Stopping before the next Update also cancels a burst that has not come out yet.
        _burstPending = false;
        if (clear) _count = 0;
    }

    /// <summary>Emits particles at once at the object's position.</summary>
    public void Emit(int count)
    {
        var s = settings;
        var origin = transform.position2;
        for (int i = 0; i < count; i++)
        {
            // The cap is checked per particle; those over it are dropped, not queued, and a
            // negative cap counts as zero.
            if (_count >= Math.Max(0, s.maxParticles)) return;
            if (_count == _particles.Length) Array.Resize(ref _particles, _particles.Length * 2);
            // The pick is centred on the direction: 90 with a spread of 60 gives angles from 60 to
            // 120 degrees.
            float angle = (s.direction + (Next() - 0.5f) * s.spread) * MathF.PI / 180f;
            float speed = Range(s.speedMin, s.speedMax);
            var offset = Vector2.Zero;
            if (s.spawnRadius > 0)
            {
                // The square root spreads points evenly over the disc: a pick of 0.25 lands at
                // half the radius, which encloses a quarter of the area. Without it they would
                // crowd the centre.
                float a = Next() * MathF.Tau, r = s.spawnRadius * MathF.Sqrt(Next());
                offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            // Age starts at zero, and the floor on lifetime keeps the division by it in DrawWorld
            // valid.
            _particles[_count++] = new Particle
            {
                position = origin + offset,
                velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                lifetime = MathF.Max(1e-3f, Range(s.lifetimeMin, s.lifetimeMax)),
                sizeFactor = 1 + (Next() * 2 - 1) * s.sizeJitter,
                rotation = Next() * 360f,
                spin = Range(s.spinMin, s.spinMax),
            };
        }
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        var s = settings;
        if (isPlaying)
        {
            // The burst frame does not advance _elapsed, so the emission period is counted from
            // the following frame.
            if (_burstPending) { _burstPending = false; Emit(s.burst); }
            else
            {
                _elapsed += dt;
                if (s.rate > 0 && _elapsed <= s.duration)
                {
                    // At rate 10 and 0.016 s a frame, 0.16 is added each time; the seventh frame
                    // reaches 1.12, emits one and carries 0.12.
                    _emitCarry += s.rate * dt;
                    int n = (int)_emitCarry;
                    _emitCarry -= n;
                    Emit(n);
                }
                if (_elapsed >= s.duration)
                {
                    // Subtracting the duration rather than zeroing keeps the overshoot: 1.02 s of
                    // a 1 s loop restarts at 0.02.
                    if (s.loop) { _elapsed -= MathF.Max(s.duration, 1e-3f); Emit(s.burst); }
                    else isPlaying = false;
                }
            }
        }
        // Runs after emission, so new particles already age and move by this frame's step.
        Simulate(dt, s);
        // Checked last so the object goes in the same frame as its last particle. A system that
        // was never played and holds no particles counts as done too.
        if (destroyWhenDone && !isAlive) Destroy(gameObject);
    }

    private void Simulate(float dt, ParticleSettings s)
    {
        if (dt <= 0) return;
        // Exponential decay makes the drag of two short steps multiply to that of one long step; a
        // drag of 1 keeps about 37% of speed after a second.
        float keep = s.drag > 0 ? MathF.Exp(-s.drag * dt) : 1;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // The last live particle fills the gap, and i stays put because that particle has
                // not been stepped yet.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity = (p.velocity + s.gravity * dt) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
            i++;
        }
    }

    public override void DrawWorld(IDraw draw)
    {
        var s = settings;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            // Simulate removes particles once age reaches lifetime, so t stays below 1.
            float t = p.age / p.lifetime;
            float r = (s.sizeStart + (s.sizeEnd - s.sizeStart) * t) * p.sizeFactor;
            var c = Color.Lerp(s.colorStart, s.colorEnd, t);
            if (r <= 0 || c.a == 0) continue;
            if (s.shape == ParticleShape.Circle) { draw.FillCircle(p.position, r, c); continue; }
            float a = p.rotation * MathF.PI / 180f;
            // ay is ax turned by 90 degrees, so r is half the square's side and the corners lie at
            // the centre plus or minus both.
            var ax = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r; var ay = new Vector2(-ax.Y, ax.X);
            Vector2 q0 = p.position - ax - ay, q1 = p.position + ax - ay, q2 = p.position + ax + ay, q3 = p.position - ax + ay;
            // Two triangles share the q0–q2 diagonal; the one buffer is refilled for each square
            // to avoid allocating.
            _quad[0] = q0; _quad[1] = q1; _quad[2] = q2; _quad[3] = q0; _quad[4] = q2; _quad[5] = q3;
            draw.Triangles(_quad, c);
        }
    }

    private float Next() => (float)_random.NextDouble();
    private float Range(float a, float b) => a + (b - a) * Next();
}
