using System.Numerics;
using Raylib_cs;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// The light puffs of dust when a plant is cut: a few soft round motes per puff that drift up and out, swell and
/// fade in about half a second. They are made from the world's puff queue with a random source of their own, so
/// how a puff looks never changes what the game rolls, and all of them go out in one batch.
/// </summary>
internal sealed class PuffRenderer : IDisposable
{
    private const int QuadsPerBatch = 8192;
    private const int MotesPerPuff = 7;
    private const float Lifetime = 0.55f;

    private readonly Random random = new(1);
    private Mote[] motes = new Mote[64];
    private int count;
    private Texture2D texture;
    private bool loaded;

    /// <summary>Motes alive after the last frame.</summary>
    public int Alive => count;

    /// <summary>Turns the queued puffs into motes, moves the motes by <paramref name="dt"/> and empties the queue.</summary>
    public void Step(PuffQueue queue, float dt, EffectBudget budget)
    {
        var cap = budget.Puffs ? Math.Max(0, budget.MaxPuffParticles) : 0;
        if (motes.Length < cap)
            Array.Resize(ref motes, cap);
        var w = 0;
        for (var i = 0; i < count && w < cap; i++)
        {
            ref var m = ref motes[i];
            m.Age += dt;
            if (m.Age >= m.Life)
                continue;
            // Air slows them quickly: a puff, not a spray.
            m.Velocity *= MathF.Max(0f, 1f - 3.5f * dt);
            m.Position += m.Velocity * dt;
            motes[w++] = m;
        }
        count = w;
        for (var p = 0; p < queue.Count; p++)
        {
            var puff = queue[p];
            for (var k = 0; k < MotesPerPuff && count < cap; k++)
                motes[count++] = Spawn(puff);
        }
        queue.Clear();
    }

    private Mote Spawn(Puff puff)
    {
        var angle = random.NextSingle() * MathF.Tau;
        var out_ = 0.4f + 0.6f * random.NextSingle();
        var dir = new Vector3(MathF.Cos(angle) * out_, 0.35f + 0.5f * random.NextSingle(), MathF.Sin(angle) * out_);
        // Dust is the plant's own colour washed out towards white.
        var tint = new Vector3(puff.Color.R, puff.Color.G, puff.Color.B) * 0.35f + new Vector3(0.65f);
        return new Mote
        {
            Position = puff.Position + dir * (0.15f * puff.Size),
            Velocity = dir * (1.6f + random.NextSingle()) * puff.Size,
            Size = (0.3f + 0.16f * random.NextSingle()) * puff.Size,
            Life = Lifetime * (0.8f + 0.4f * random.NextSingle()),
            Tint = tint,
        };
    }

    /// <summary>Draws the motes facing the camera; returns the draw calls they took.</summary>
    public int Draw(ViewPose view)
    {
        if (count == 0)
            return 0;
        if (!loaded)
        {
            texture = SoftDisc.Load();
            loaded = true;
        }
        var right = Coordinates.Flip(view.Right);
        var up = Coordinates.Flip(view.Up);
        Rlgl.DisableBackfaceCulling();
        try
        {
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = 0; i < count; i++)
            {
                ref readonly var m = ref motes[i];
                var t = m.Age / m.Life;
                // Swells as it thins out; quick to show, slow to go.
                var half = m.Size * (0.6f + 0.9f * t) * 0.5f;
                var alpha = 0.7f * (1f - t) * MathF.Min(1f, t * 8f + 0.3f);
                var c = Coordinates.Flip(m.Position);
                var r = right * half;
                var u = up * half;
                Rlgl.Color4f(m.Tint.X, m.Tint.Y, m.Tint.Z, alpha);
                Corner(c - r - u, 0f, 1f);
                Corner(c + r - u, 1f, 1f);
                Corner(c + r + u, 1f, 0f);
                Corner(c - r + u, 0f, 0f);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
        }
        return (count + QuadsPerBatch - 1) / QuadsPerBatch;
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        if (loaded)
            Raylib.UnloadTexture(texture);
        loaded = false;
    }

    private struct Mote
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public Vector3 Tint;
        public float Size;
        public float Age;
        public float Life;
    }
}
