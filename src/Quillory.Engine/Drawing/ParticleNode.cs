/*
 * Simulates short-lived sprites in world coordinates and draws them. Burst appends particles at
 * the node's Position, OnUpdate ages, moves and removes them by the world clock, and Emit adds one
 * sprite command per survivor. They share one list, and Emit uses the camera matrix instead of
 * toCanvas, so particles already thrown do not follow the node.
 */
using Microsoft.Xna.Framework;
using Quillory.Engine.Mathx;
using Quillory.Engine.Scene;

namespace Quillory.Engine.Drawing;

/// <summary>A simple burst of particles: pictures thrown outwards that fall, shrink and fade.</summary>
public class ParticleNode : Node, IDrawable
{
    struct Particle { public Vector2 Pos, Vel; public float Age, Life, Size, Spin, Angle; }

    readonly List<Particle> particles = new();

    public ParticleNode(string? name = null) : base(name) { }

    public string? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public float Speed { get; set; } = 3f;
    public float Lifetime { get; set; } = 0.8f;
    public float StartSize { get; set; } = 0.25f;
    public Vector2 Gravity { get; set; } = new(0, -6f);

    public int Alive => particles.Count;

    /// <summary>Throws <paramref name="count"/> particles from the node's position.</summary>
    public void Burst(int count)
    {
        // Without a world the seed is fixed, so each such burst repeats the same pattern.
        var rng = World?.EffectsRandom ?? new System.Random(0);
        for (int i = 0; i < count; i++)
        {
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            // Between 40% and 100% of Speed: 1.2 to 3 units per second at the default 3.
            float s = Speed * (0.4f + 0.6f * (float)rng.NextDouble());
            particles.Add(new Particle
            {
                Pos = Position, Vel = new Vector2(MathF.Cos(a), MathF.Sin(a)) * s,
                Life = Lifetime * (0.6f + 0.4f * (float)rng.NextDouble()), Size = StartSize,
                Spin = (float)(rng.NextDouble() * 720 - 360),
            });
        }
    }

    protected internal override void OnUpdate()
    {
        float dt = World!.Clock.DeltaTime;
        // Backwards, so that RemoveAt shifts only particles already updated and none is skipped.
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            // A copy of the struct: changes are lost unless it is written back below.
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { particles.RemoveAt(i); continue; }
            p.Vel += Gravity * dt;
            p.Pos += p.Vel * dt;
            p.Angle += p.Spin * dt;
            particles[i] = p;
        }
    }

    public void Emit(List<DrawCommand> into, in Affine toCanvas)
    {
        var cam = World!.Camera.WorldToCanvasMatrix;
        foreach (var p in particles)
        {
            // Falls from 1 towards 0 with age; at half life a 0.25 particle is drawn 0.1875 wide
            // at half its alpha.
            float k = 1f - p.Age / p.Life;
            ref var cmd = ref DrawList.Append(into);
            cmd.Kind = DrawKind.Sprite; cmd.YUp = true; cmd.Texture = Sprite; cmd.Pivot = new Vector2(0.5f);
            cmd.Transform = Affine.Compose(cam, Affine.FromTrs(p.Pos, p.Angle, Vector2.One));
            cmd.Size = new Vector2(p.Size * (0.5f + 0.5f * k));
            cmd.Color = Color.WithAlpha(Color.A / 255f * k);
        }
    }
}
