using Microsoft.Xna.Framework;
using Quillory.Engine.Mathx;
using Quillory.Engine.Scene;

namespace Quillory.Engine.Drawing;

/// <summary>A polyline in local space with a width in local units.</summary>
public class LineNode : Node, IDrawable
{
    public LineNode(string? name = null) : base(name) { }

    public Vector2[] Points { get; set; } = new Vector2[2];
    public float Width { get; set; } = 0.05f;
    public Color Color { get; set; } = Color.White;
    public bool Visible { get; set; } = true;

    /// <summary>Points in world space; the line is drawn in world space whatever its parent.</summary>
    public bool UseWorldSpace { get; set; }

    public void SetPoints(params Vector2[] pts) => Points = pts;

    public void Emit(List<DrawCommand> into, in Affine toCanvas)
    {
        if (!Visible || Points.Length < 2 || Color.A == 0) return;
        var transform = UseWorldSpace ? World!.Camera.WorldToCanvasMatrix : toCanvas;
        ref var cmd = ref DrawList.Append(into);
        cmd.Kind = DrawKind.Line; cmd.Transform = transform; cmd.YUp = true;
        cmd.Color = Color; cmd.Points = Points; cmd.PointCount = Points.Length; cmd.Width = Width;
    }
}

/// <summary>A fading trail behind a moving node: its recent world positions, newest brightest.</summary>
public class TrailNode : Node, IDrawable
{
    readonly List<(Vector2 p, double t)> samples = new();
    Vector2[] buffer = Array.Empty<Vector2>();

    public TrailNode(string? name = null) : base(name) { }

    /// <summary>How long a point stays on the trail, in seconds.</summary>
    public float Lifetime { get; set; } = 0.3f;
    public float Width { get; set; } = 0.1f;
    public Color Color { get; set; } = Color.White;
    public bool Emitting { get; set; } = true;

    /// <summary>A rectangle of the world the drawn trail never leaves (a table's walls, for a ball
    /// bouncing off them), or none.</summary>
    public (Vector2 Min, Vector2 Max)? Inside { get; set; }

    public void Clear() => samples.Clear();

    protected internal override void OnUpdate()
    {
        double now = World!.Clock.GameTime;
        if (Emitting) samples.Add((Position, now));
        // A loop rather than RemoveAll: its lambda would hold now and this, a new one every frame.
        int kept = 0;
        for (int i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            if (now - s.t > Lifetime) continue;
            samples[kept++] = s;
        }
        samples.RemoveRange(kept, samples.Count - kept);
    }

    public void Emit(List<DrawCommand> into, in Affine toCanvas)
    {
        if (samples.Count < 2) return;
        if (buffer.Length < samples.Count) buffer = new Vector2[samples.Count * 2];
        for (int i = 0; i < samples.Count; i++) buffer[i] = samples[i].p;
        var transform = World!.Camera.WorldToCanvasMatrix;
        ref var cmd = ref DrawList.Append(into);
        cmd.Kind = DrawKind.Line; cmd.Transform = transform; cmd.YUp = true;
        cmd.Color = Color; cmd.Points = buffer; cmd.PointCount = samples.Count; cmd.Width = Width;
        cmd.FadeTail = true;
        if (Inside is { } inside)
        {
            cmd.KeepInside = true;
            cmd.InsideMin = inside.Min;
            cmd.InsideMax = inside.Max;
        }
    }
}
