using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using Quillory.Engine.Drawing;

namespace Quillory.Desktop;

/// <summary>
/// The composed pictures of cached layers (<see cref="Quillory.Engine.Scene.Node.CachedLayer"/>),
/// one a layer, each with the signature of the commands it was composed from. A layer is composed
/// when its commands have stayed the same for two frames in a row, and drawn from its picture for
/// as long as they stay so; one not drawn for a while gives its picture back.
/// </summary>
public sealed class LayerCache : IDisposable
{
    // Frames (renders) a layer may go undrawn before its picture is dropped.
    const int KeepFrames = 120;

    readonly Dictionary<object, Layer> byNode = new(ReferenceEqualityComparer.Instance);
    readonly List<object> stale = new();
    int frame;

    public int Count => byNode.Count;

    public void BeginFrame() => frame++;

    /// <summary>Notes that <paramref name="node"/>'s layer is drawn this frame with these commands.</summary>
    public Layer Seen(object node, ulong signature)
    {
        if (!byNode.TryGetValue(node, out var layer)) byNode[node] = layer = new Layer();
        layer.Steady = layer.LastFrame == frame - 1 && layer.LastSignature == signature;
        layer.LastSignature = signature;
        layer.LastFrame = frame;
        return layer;
    }

    /// <summary>The layer's picture, when it shows exactly what its commands this frame would draw.</summary>
    public RenderTarget2D? Ready(object node) =>
        byNode.TryGetValue(node, out var layer) && layer.LastFrame == frame && layer.UpToDate ? layer.Target : null;

    public void EndFrame()
    {
        if (frame % KeepFrames != 0) return;
        foreach (var (node, layer) in byNode)
            if (frame - layer.LastFrame > KeepFrames) stale.Add(node);
        foreach (var node in stale)
        {
            byNode[node].Dispose();
            byNode.Remove(node);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var layer in byNode.Values) layer.Dispose();
        byNode.Clear();
    }

    public sealed class Layer : IDisposable
    {
        ulong pictureSignature;

        public RenderTarget2D? Target { get; private set; }
        public ulong LastSignature { get; set; }
        public int LastFrame { get; set; } = int.MinValue / 2;

        /// <summary>The commands this frame are those of the frame before.</summary>
        public bool Steady { get; set; }

        public bool UpToDate => Target != null && pictureSignature == LastSignature;

        public RenderTarget2D TargetFor(GraphicsDevice device, int width, int height)
        {
            if (Target == null || Target.Width != width || Target.Height != height || Target.IsDisposed)
            {
                Target?.Dispose();
                Target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
            }
            return Target;
        }

        /// <summary>The picture now shows this frame's commands.</summary>
        public void Composed() => pictureSignature = LastSignature;

        public void Dispose()
        {
            Target?.Dispose();
            Target = null;
        }
    }

    /// <summary>A 64-bit digest of everything in the commands that changes what they draw, with
    /// the target's size and whether the layer lies at the bottom (composed over the clear colour).</summary>
    public static ulong Signature(ReadOnlySpan<DrawCommand> commands, bool bottom, int width, int height)
    {
        var h = new Digest();
        h.Add((uint)width); h.Add((uint)height); h.Add(bottom ? 1u : 0u); h.Add((uint)commands.Length);
        foreach (ref readonly var c in commands)
        {
            h.Add((uint)c.Kind);
            var t = c.Transform;
            h.Add(t.M11); h.Add(t.M12); h.Add(t.M21); h.Add(t.M22); h.Add(t.Tx); h.Add(t.Ty);
            h.Add((c.YUp ? 1u : 0u) | (c.FlipX ? 2u : 0u) | (c.SliceHollow ? 4u : 0u) | (c.Wrap ? 8u : 0u)
                | (c.ShrinkToFit ? 16u : 0u) | (c.FadeTail ? 32u : 0u) | (c.KeepInside ? 64u : 0u)
                | ((uint)c.Align << 8) | ((uint)c.VAlign << 12));
            h.Add(c.Color.PackedValue);
            h.Add(c.Texture);
            h.Add(c.Size.X); h.Add(c.Size.Y); h.Add(c.Pivot.X); h.Add(c.Pivot.Y);
            h.Add(c.SliceBorder); h.Add(c.FontSize); h.Add(c.GrownFrom); h.Add(c.RoomHeight); h.Add(c.Outline); h.Add(c.Width);
            if (c.Runs != null)
            {
                h.Add((uint)c.Runs.Count);
                for (int i = 0; i < c.Runs.Count; i++)
                {
                    h.Add(c.Runs[i].Text);
                    h.Add(c.Runs[i].Color is { } colour ? colour.PackedValue : 0x5a5a5a5au);
                }
            }
            if (c.Points != null)
            {
                int n = Math.Min(c.PointCount, c.Points.Length);
                h.Add((uint)n);
                for (int i = 0; i < n; i++) { h.Add(c.Points[i].X); h.Add(c.Points[i].Y); }
            }
            if (c.KeepInside) { h.Add(c.InsideMin.X); h.Add(c.InsideMin.Y); h.Add(c.InsideMax.X); h.Add(c.InsideMax.Y); }
            if (c.Layer != null) h.Add((uint)RuntimeHelpers.GetHashCode(c.Layer));
        }
        return h.Value;
    }

    /// <summary>Two independent multiply-rotate lanes: cheap, and 64 bits so that two different
    /// frames of a layer practically never digest alike.</summary>
    struct Digest
    {
        ulong a = 0x9E3779B97F4A7C15UL, b = 0xC2B2AE3D27D4EB4FUL;

        public Digest() { }

        public void Add(uint v)
        {
            a = ulong.RotateLeft((a ^ v) * 0xFF51AFD7ED558CCDUL, 29);
            b = ulong.RotateLeft((b + v) * 0xC4CEB9FE1A85EC53UL, 31);
        }

        public void Add(float v) => Add(BitConverter.SingleToUInt32Bits(v));

        public void Add(string? s)
        {
            if (s == null) { Add(0xFFFFFFFFu); return; }
            Add((uint)s.Length);
            foreach (char ch in s) Add(ch);
        }

        public readonly ulong Value => a ^ ulong.RotateLeft(b, 17);
    }
}
