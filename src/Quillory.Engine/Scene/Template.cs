namespace Quillory.Engine.Scene;

/// <summary>A template: a factory that builds a fresh node subtree each time it is instantiated.</summary>
public sealed class Template<T> where T : Node
{
    readonly Func<T> build;

    public Template(Func<T> build) { this.build = build; }

    /// <summary>Builds a copy under <paramref name="parent"/>; its created hooks run at once.</summary>
    public T Instantiate(Node parent)
    {
        var node = build();
        parent.AddChild(node);
        return node;
    }
}
