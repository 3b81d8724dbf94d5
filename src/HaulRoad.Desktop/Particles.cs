/*
 * Keeps a list of live particles for each effect and draws them as camera-facing quads, and turns
 * recorded tyre contacts into flat strips on the ground. While walking the scene, SceneRenderer
 * gathers the shown effects and calls SkidRenderer.Sample; after the opaque scenery it draws the
 * skid strips, then calls Particles.Update and Particles.Draw. Both Draw methods push quads
 * through rlgl's batch with depth writes off, and rely on the caller having turned backface
 * culling off.
 */
using System.Numerics;
using HaulRoad.Platform.Graphics;
using Raylib_cs;

namespace HaulRoad.Desktop;

/// <summary>
/// Animates and draws the particle effects: soft dots born at the effect while it is shown,
/// rising, spreading, growing and fading. Purely for the eye; nothing in the game reads them.
/// </summary>
internal sealed class Particles(Textures textures)
{
    private const int MaxPerEffect = 400;

    /// <summary>
    /// An entry outlives the showing of its effect, until its last particle has died.
    /// </summary>
    private readonly Dictionary<ParticleEffect, State> states = [];
    private readonly Random random = new(7);

    private sealed class State
    {
        public readonly List<Particle> Items = [];
        /// <summary>
        /// Fraction of a particle carried over to the next frame, so low rates still give births.
        /// </summary>
        public float Owed;
        public Vector3 LastPosition;
        public bool Seen;
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Spin;
    }

    public void Clear() => states.Clear();

    public void Update(List<ParticleEffect> shown, float realSeconds, float timeScale)
    {
        // A long hitch counts as at most 0.1 s, and a time scale of 0 freezes births and ageing
        // alike.
        float dt = Math.Clamp(realSeconds * timeScale, 0f, 0.1f);
        foreach (var s in states.Values)
            s.Seen = false;
        foreach (var e in shown)
        {
            if (!states.TryGetValue(e, out var st))
            {
                // Starting at the emitter's present place keeps the first births from streaking in
                // from the origin.
                states[e] = st = new State { LastPosition = e.Owner.Position };
            }
            st.Seen = true;
            var at = e.Owner.Position;
            // With a Rate of 50 and dt of 0.016, 0.8 is owed and none is born; the next frame owes
            // 1.6, bears one and keeps 0.6.
            st.Owed += e.Rate * dt;
            int born = (int)st.Owed;
            st.Owed -= born;
            // Births beyond the cap are dropped, not postponed: they have already been taken off
            // Owed.
            for (int i = 0; i < born && st.Items.Count < MaxPerEffect; i++)
            {
                // Spread births along the path the emitter moved this frame, so a fast truck leaves a trail.
                float t = (i + 1f) / born;
                var p = Vector3.Lerp(st.LastPosition, at, t) + Jitter(0.3f);
                st.Items.Add(Birth(e, p));
            }
            st.LastPosition = at;
        }
        // Removing the entry being visited leaves a dictionary's enumeration valid: no copy needed.
        foreach (var (effect, st) in states)
        {
            // Effects no longer shown are stepped too, so their remaining dots fade out instead of
            // vanishing.
            Step(effect.Kind, st.Items, dt);
            if (!st.Seen && st.Items.Count == 0)
                states.Remove(effect);
        }
    }

    private Particle Birth(ParticleEffect e, Vector3 p)
    {
        var up = e.Kind == ParticleKind.Splash ? 1.8f : 0.6f;
        var v = new Vector3((float)random.NextDouble() - 0.5f, up + (float)random.NextDouble() * 0.6f, (float)random.NextDouble() - 0.5f);
        return new Particle
        {
            Position = p,
            Velocity = v * e.Speed,
            Life = e.Lifetime * (0.7f + 0.6f * (float)random.NextDouble()),
            Size = e.Size * (0.7f + 0.6f * (float)random.NextDouble()),
            Spin = (float)random.NextDouble(),
        };
    }

    private Vector3 Jitter(float r) =>
        new(((float)random.NextDouble() - 0.5f) * r, ((float)random.NextDouble() - 0.5f) * r * 0.3f, ((float)random.NextDouble() - 0.5f) * r);

    private static void Step(ParticleKind kind, List<Particle> items, float dt)
    {
        float gravity = kind == ParticleKind.Splash ? -9f : 0.15f;
        float drag = kind == ParticleKind.Splash ? 0.4f : 1.4f;
        // Runs backwards so that RemoveAt shifts only items already visited.
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var p = items[i];
            p.Age += dt;
            // Survivors have Age below Life, so Life is above zero when Draw divides by it.
            if (p.Age >= p.Life)
            {
                items.RemoveAt(i);
                continue;
            }
            p.Velocity.Y += gravity * dt;
            p.Velocity *= MathF.Max(0f, 1f - drag * dt);
            p.Position += p.Velocity * dt;
            // Particle is a struct, so the changed copy must be written back.
            items[i] = p;
        }
    }

    public void Draw(Vector3 cameraRight, Vector3 cameraUp)
    {
        if (states.Count == 0)
            return;
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(textures.Dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var (effect, st) in states)
        {
            var c = effect.BaseColor;
            foreach (var p in st.Items)
            {
                // Halfway through life the alpha is 1 × 0.5 × 0.85 = 0.425 of the base colour's;
                // the fade-in ends at an eighth of life.
                float life = p.Age / p.Life;
                float grow = effect.Kind == ParticleKind.Splash ? 1f + life * 0.6f : 1f + life * 2.2f;
                // Fade in quickly, out slowly.
                float alpha = c.A * MathF.Min(1f, life * 8f) * (1f - life) * (1f - life * 0.3f);
                Rlgl.Color4f(c.R, c.G, c.B, alpha);
                // Halved because Quad extends this far to both sides of the centre.
                float s = p.Size * grow * 0.5f;
                SceneRenderer.Quad(p.Position, cameraRight * s, cameraUp * s);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // rlgl only queues the quads, so they must be sent before depth writes come back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }
}

/// <summary>Lays and draws the dark strips skid marks leave.</summary>
internal static class SkidRenderer
{
    /// <summary>Records the tyre's contact while the marks are shown and sliding.</summary>
    public static void Sample(SkidMarks skid, System.Numerics.Matrix4x4 world)
    {
        // Row-vector matrix: the fourth row is the position, the first the local X axis,
        // normalized to drop any scale.
        var pos = new Vector3(world.M41, world.M42, world.M43);
        var right = Vector3.Normalize(new Vector3(world.M11, world.M12, world.M13));
        if (skid.Skidding)
            skid.Record(pos, right, 1f);
        else
            skid.Break();
    }

    public static void Draw(List<SkidMarks> skids, Textures textures)
    {
        if (skids.Count == 0)
            return;
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(textures.White.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var skid in skids)
        {
            var pts = skid.Points;
            float half = skid.Width * 0.5f;
            // Each quad joins a point to the one before it, so fewer than two points draw nothing.
            for (int i = 1; i < pts.Count; i++)
            {
                var a = pts[i - 1];
                var b = pts[i];
                // Skipping pairs that touch a break keeps separate slides from being joined.
                if (a.Break || b.Break)
                    continue;
                // Older marks fade towards the start of the strip.
                float age = i / (float)pts.Count;
                // With 10 points the age factor runs from 0.415 at the first segment to 0.935 at
                // the last.
                Rlgl.Color4f(0.08f, 0.08f, 0.08f, 0.55f * b.Strength * (0.35f + 0.65f * age));
                // Raised slightly so the strip does not fight the road surface in the depth test.
                var lift = new Vector3(0, 0.03f, 0);
                var a0 = a.Position - a.Right * half + lift;
                var a1 = a.Position + a.Right * half + lift;
                var b0 = b.Position - b.Right * half + lift;
                var b1 = b.Position + b.Right * half + lift;
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a0.X, a0.Y, a0.Z);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(b0.X, b0.Y, b0.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b1.X, b1.Y, b1.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(a1.X, a1.Y, a1.Z);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }
}
