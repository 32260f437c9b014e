using System.Numerics;

namespace Threefold.Engine.Motion;

/// <summary>
/// A small 2D particle effect: a burst of particles at its start, optionally a stream while it emits,
/// each flying out, spinning, shrinking and fading until it dies. Particles are child nodes made
/// by <see cref="Particle"/>, one place of the pool a frame from the first spawn on, and reused. When the last particle of a finished (or stopped) effect has
/// died, the effect stops itself and raises <see cref="Stopped"/>.
/// </summary>
public sealed class ParticleBurst : Component
{
    struct Mote
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Rotation;
        public float Spin;
        public bool Alive;
    }

    Mote[] particles = [];
    // The places' nodes are made in their order, one a frame and each one sooner if a particle is spawned there: a
    // board showing two hundred whirls of six places at once makes a particle each in that frame, not six, and a
    // burst that plays on allocates nothing once its pool is full.
    Node?[] nodes = [];
    int madeNodes;
    IHasAlpha?[] faders = [];
    (Func<Node>?, Sprite?) pooledLook;
    // Under a canvas a unit is a design pixel, so a sprite particle is scaled back up to its picture's size.
    float unitScale = 1f;
    float clock;
    float owed;
    bool emitting;
    bool fresh;

    /// <summary>Particles released at once when the effect starts (and at each loop).</summary>
    public int Burst { get; set; } = 12;

    /// <summary>Particles a second released while the effect emits.</summary>
    public float Rate { get; set; }

    /// <summary>Seconds the effect emits; it then lasts until its last particle dies.</summary>
    public float Duration { get; set; } = 0.5f;

    /// <summary>Starts over at the end of each <see cref="Duration"/> and never stops by itself.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays from the start whenever the node is switched on.</summary>
    public bool PlayOnEnable { get; set; } = true;

    public bool UnscaledTime { get; set; }

    /// <summary>Most particles alive at once.</summary>
    public int MaxParticles { get; set; } = 48;

    /// <summary>Seconds each particle lives, picked in this range.</summary>
    public (float min, float max) Lifetime { get; set; } = (0.5f, 0.9f);

    /// <summary>Starting speed in local units a second, picked in this range.</summary>
    public (float min, float max) Speed { get; set; } = (1.5f, 3f);

    /// <summary>Direction of flight in degrees (90 is up) and the spread around it.</summary>
    public (float direction, float spread) Aim { get; set; } = (90f, 360f);

    /// <summary>Downward pull in local units a second squared.</summary>
    public float Gravity { get; set; }

    /// <summary>Share of speed lost each second, 0 to 1.</summary>
    public float Drag { get; set; }

    /// <summary>Scale of a particle at birth and at death.</summary>
    public (float start, float end) Size { get; set; } = (1f, 0.3f);

    /// <summary>Opacity of a particle at birth and at death.</summary>
    public (float start, float end) Fade { get; set; } = (1f, 0f);

    /// <summary>Degrees a second of spin, picked in this range.</summary>
    public (float min, float max) Spin { get; set; } = (-180f, 180f);

    /// <summary>Builds the look of one particle; without it each particle shows <see cref="Sprite"/>.</summary>
    public Func<Node>? Particle { get; set; }

    /// <summary>The picture of each particle when <see cref="Particle"/> is not set.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Draw order of the particles made from <see cref="Sprite"/>.</summary>
    public (string layer, int order) Sorting { get; set; } = (SortingLayers.Default, 0);

    /// <summary>The effect is emitting or has particles alive.</summary>
    public bool IsPlaying { get; private set; }

    public int AliveCount
    {
        get
        {
            var count = 0;
            foreach (var p in particles) if (p.Alive) count++;
            return count;
        }
    }

    /// <summary>The effect has ended: every particle has died after its emission ended or it was stopped.</summary>
    public event Action<ParticleBurst>? Stopped;

    /// <summary>Starts emitting from time 0; particles still alive keep flying.</summary>
    public void Play()
    {
        clock = 0f;
        owed = 0f;
        emitting = true;
        fresh = true;
        IsPlaying = true;
    }

    /// <summary>Rewinds the effect to its start, dropping every particle, and plays it.</summary>
    public void Restart()
    {
        Clear();
        Play();
    }

    /// <summary>Stops emitting; the effect ends once its particles die, or at once with <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (!clear) return;
        Clear();
        End();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Restart();
    }

    protected internal override void OnDisable()
    {
        Clear();
        emitting = false;
        IsPlaying = false;
    }

    protected internal override void Update()
    {
        if (!IsPlaying) return;
        var delta = UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var before = madeNodes;
        Emit(delta);
        if (madeNodes == before && madeNodes > 0 && madeNodes < nodes.Length) MakeParticle(madeNodes);
        Simulate(delta);
        if (!emitting && AliveCount == 0) End();
    }

    void End()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Stopped?.Invoke(this);
    }

    void Emit(float delta)
    {
        if (!emitting) return;
        if (fresh)
        {
            fresh = false;
            Spawn(Burst, evenly: true);
        }
        else
        {
            clock += delta;
        }
        if (clock < Duration)
        {
            owed += Rate * delta;
        }
        else if (Loop && Duration > 0f)
        {
            clock %= Duration;
            Spawn(Burst, evenly: true);
        }
        else
        {
            emitting = false;
        }
        var whole = (int)owed;
        owed -= whole;
        Spawn(whole, evenly: false);
    }

    // A burst shares its spread out evenly, each particle jittered within its own slice, so it never clumps.
    void Spawn(int count, bool evenly)
    {
        if (count <= 0) return;
        EnsurePool();
        var slices = count;
        var slice = 0;
        for (var i = 0; i < particles.Length && count > 0; i++)
        {
            ref var p = ref particles[i];
            if (p.Alive) continue;
            count--;
            var share = evenly ? (slice++ + Rng.Default.Value) / slices : Rng.Default.Value;
            var angle = (Aim.direction - Aim.spread / 2f + Aim.spread * share) * (MathF.PI / 180f);
            var speed = Rng.Default.Range(Speed.min, Speed.max);
            p = new Mote
            {
                Position = Vector2.Zero,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = Math.Max(0.01f, Rng.Default.Range(Lifetime.min, Lifetime.max)),
                Rotation = Rng.Default.Range(0f, 360f),
                Spin = Rng.Default.Range(Spin.min, Spin.max),
                Alive = true,
            };
            var node = nodes[i] ?? MakeParticle(i);
            Show(i);
            node.SetActive(true);
        }
    }

    void Simulate(float delta)
    {
        var keep = Math.Clamp(1f - Drag * delta, 0f, 1f);
        for (var i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (!p.Alive) continue;
            p.Age += delta;
            if (p.Age >= p.Life)
            {
                p.Alive = false;
                if (nodes[i] is { IsDestroyed: false } gone) gone.SetActive(false);
                continue;
            }
            p.Velocity = new Vector2(p.Velocity.X, p.Velocity.Y - Gravity * delta) * keep;
            p.Position += p.Velocity * delta;
            p.Rotation += p.Spin * delta;
            Show(i);
        }
    }

    void Show(int i)
    {
        var node = nodes[i];
        if (node is null || node.IsDestroyed) return;
        ref var p = ref particles[i];
        var t = p.Age / p.Life;
        var size = Size.start + (Size.end - Size.start) * t;
        node.SetLocalTransform(new Vector3(p.Position, 0f), new Vector3(size * unitScale, size * unitScale, 1f), p.Rotation);
        if (faders[i] is { } fader) fader.Alpha = Fade.start + (Fade.end - Fade.start) * t;
    }

    void Clear()
    {
        for (var i = 0; i < particles.Length; i++)
        {
            if (!particles[i].Alive) continue;
            particles[i].Alive = false;
            if (nodes[i] is { IsDestroyed: false } node) node.SetActive(false);
        }
    }

    Node MakeSpriteParticle()
    {
        var node = new Node();
        if (Sprite is null) return node;
        var view = node.AddComponent<SpriteView>();
        view.Sprite = Sprite;
        view.SortingLayer = Sorting.layer;
        view.SortingOrder = Sorting.order;
        return node;
    }

    // The pool is laid out at the first spawn, so the look may be set after the component (which may already be playing).
    void EnsurePool()
    {
        if (particles.Length == Math.Max(1, MaxParticles) && pooledLook == (Particle, Sprite)) return;
        pooledLook = (Particle, Sprite);
        unitScale = Particle is null && Node.GetComponentInParent<UI.Canvas>(includeInactive: true) is not null ? Sprite.PixelsPerUnit : 1f;
        foreach (var old in nodes)
            if (old is not null) Node.Destroy(old);
        var count = Math.Max(1, MaxParticles);
        particles = new Mote[count];
        nodes = new Node?[count];
        faders = new IHasAlpha?[count];
        madeNodes = 0;
    }

    // A spawn takes the lowest free place, so a place without a node is the next one to make: the children stay in
    // the places' order.
    Node MakeParticle(int i)
    {
        madeNodes = i + 1;
        var node = Particle?.Invoke() ?? MakeSpriteParticle();
        node.Name = $"particle{i}";
        node.SetActive(false);
        node.SetParent(Node, keepWorld: false);
        nodes[i] = node;
        faders[i] = Faders.Find(node);
        return node;
    }
}
