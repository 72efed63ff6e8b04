using System.Numerics;

namespace Reapwell.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Vector3 AngularVelocity;
    public float RemainingLifetime;
    public float StartLifetime;
    public float Size;
    public Color Color;
}

/// <summary>
/// A burst of simple billboard particles. Playing emits <see cref="MaxParticles"/> at once (a burst) or, when
/// looping, keeps emitting at <see cref="Rate"/> per second. Particles fly, fall with <see cref="Gravity"/> and
/// fade out. A non-looping effect stops by itself when its last particle dies (after at least
/// <see cref="Duration"/>) and then raises <see cref="Stopped"/>, the stop-action callback.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public float Duration = 1f;
    public bool Loop;
    public bool PlayOnAwake = true;
    public Color StartColor = Color.White;
    public int MaxParticles = 32;
    public float StartSpeed = 2f;
    public float StartLifetime = 1f;
    public float StartSize = 0.15f;
    public float Gravity = 2f;
    public float Rate = 10f;
    public float Spread = 1f;

    [NonSerialized] private Particle[] particles = Array.Empty<Particle>();
    [NonSerialized] private int count;
    [NonSerialized] private bool playing;
    [NonSerialized] private float elapsed;
    [NonSerialized] private float emitDebt;

    public bool IsPlaying => playing;

    public float Elapsed => elapsed;

    public int ParticleCount => count;

    /// <summary>The live particles (the first <see cref="ParticleCount"/> entries).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public event Action? Stopped;

    internal override void EngineEnable() => GameObject.Host.RenderWorld.Add(this);

    internal override void EngineDisable() => GameObject.Host.RenderWorld.Remove(this);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
            Play();
    }

    public void Play()
    {
        EnsureBuffer();
        playing = true;
        elapsed = 0;
        emitDebt = 0;
        if (!Loop)
            Emit(MaxParticles - count);
    }

    public void Stop()
    {
        if (!playing)
            return;
        playing = false;
        Stopped?.Invoke();
    }

    public void Clear() => count = 0;

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many.</summary>
    public int GetParticles(Particle[] buffer)
    {
        var n = Math.Min(buffer.Length, count);
        Array.Copy(particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="n"/> of <paramref name="buffer"/>.</summary>
    public void SetParticles(Particle[] buffer, int n)
    {
        EnsureBuffer();
        n = Math.Clamp(n, 0, particles.Length);
        Array.Copy(buffer, particles, n);
        count = n;
    }

    /// <summary>Sizes the particle buffer now (for pooled bursts made while a level loads) rather than at the first <see cref="Play"/>.</summary>
    public void Reserve() => EnsureBuffer();

    private void EnsureBuffer()
    {
        if (particles.Length != MaxParticles)
        {
            Array.Resize(ref particles, Math.Max(0, MaxParticles));
            count = Math.Min(count, particles.Length);
        }
    }

    private void Emit(int n)
    {
        var origin = Transform.Position;
        var rng = GameObject.Host.Random;
        for (var i = 0; i < n && count < particles.Length; i++)
        {
            var dir = new Vector3(rng.NextUnit() * 2 - 1, rng.NextUnit() * Spread + 0.5f, rng.NextUnit() * 2 - 1);
            if (dir.LengthSquared() > 1e-6f)
                dir = Vector3.Normalize(dir);
            particles[count++] = new Particle
            {
                Position = origin,
                Velocity = dir * StartSpeed * (0.6f + 0.4f * rng.NextUnit()),
                RemainingLifetime = StartLifetime,
                StartLifetime = StartLifetime,
                Size = StartSize,
                Color = StartColor,
            };
        }
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        if (playing)
        {
            elapsed += dt;
            if (Loop)
            {
                emitDebt += Rate * dt;
                var n = (int)emitDebt;
                emitDebt -= n;
                Emit(n);
            }
        }
        // Particles the game steers itself keep their lifetime; free ones age and fall.
        var w = 0;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0)
                continue;
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            particles[w++] = p;
        }
        count = w;
        if (playing && !Loop && elapsed >= Duration && count == 0)
            Stop();
    }
}
