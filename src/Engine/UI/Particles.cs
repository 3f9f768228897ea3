using System.Numerics;

namespace FiveMerge.Engine;

/// <summary>
/// A small emitter for glints and sparkles: a steady rate and bursts; each particle lives for a while, flies at a
/// speed within a cone, falls with gravity, and changes size and colour over its life. Simulated in the node's
/// own space, drawn as quads; no allocation after start.
/// </summary>
public sealed class Particles : Component, IDrawable
{
    public Sprite? sprite;
    public float rate = 10;            // per second while playing
    public float lifetime = 1;         // seconds
    public float speedMin = 100, speedMax = 300;
    /// <summary>Direction (degrees, 90 = up) and the cone's full width.</summary>
    public float angle = 90, spread = 360;
    public float startSize = 24, endSize = 0;
    public Color startColor = Color.White, endColor = new(1, 1, 1, 0);
    public Vector2 gravity;
    public int maxParticles = 128;
    public bool playOnEnable = true;
    public bool useUnscaledTime;
    public int seed;

    struct P { public Vector2 pos, vel; public float age, life; }
    P[] _p = Array.Empty<P>();
    int _count;
    float _accum;
    Random _rnd = new(1);

    public bool IsPlaying { get; private set; }
    public int AliveCount => _count;

    protected internal override void Awake()
    {
        // a burst asked for while the tree was being built keeps its particles
        if (_p.Length < maxParticles) Array.Resize(ref _p, Math.Max(1, maxParticles));
        if (_count == 0) _rnd = new Random(seed != 0 ? seed : Environment.TickCount);
    }

    protected internal override void OnEnable() { if (playOnEnable) Play(); }

    public void Play() { IsPlaying = true; }
    public void Stop(bool clear = false) { IsPlaying = false; if (clear) _count = 0; }

    public void Burst(int count)
    {
        for (int i = 0; i < count; i++) Emit();
    }

    void Emit()
    {
        if (_p.Length < maxParticles) Array.Resize(ref _p, maxParticles);
        if (_count >= _p.Length) return;
        float a = (angle + ((float)_rnd.NextDouble() - 0.5f) * spread) * MathF.PI / 180f;
        float sp = speedMin + (float)_rnd.NextDouble() * (speedMax - speedMin);
        _p[_count++] = new P { pos = Vector2.Zero, vel = new Vector2(MathF.Cos(a), MathF.Sin(a)) * sp, age = 0, life = MathF.Max(0.01f, lifetime) };
    }

    protected internal override void Update()
    {
        float dt = useUnscaledTime ? world.Time.unscaledDeltaTime : world.Time.deltaTime;
        if (IsPlaying && rate > 0)
        {
            _accum += rate * dt;
            while (_accum >= 1) { _accum -= 1; Emit(); }
        }
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _p[i];
            p.age += dt;
            if (p.age >= p.life) { _p[i] = _p[--_count]; i--; continue; }
            p.vel += gravity * dt;
            p.pos += p.vel * dt;
        }
    }

    public void Draw(IRenderer r)
    {
        if (_count == 0) return;
        if (r is RecordingRenderer rec) rec.CurrentNode = node.name;
        var m = node.WorldMatrix;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _p[i];
            float t = p.age / p.life;
            float s = startSize + (endSize - startSize) * t;
            if (s <= 0) continue;
            r.DrawQuad(m, new Vector4(p.pos.X - s / 2, p.pos.Y - s / 2, s, s), sprite, Color.Lerp(startColor, endColor, t));
        }
    }
}
