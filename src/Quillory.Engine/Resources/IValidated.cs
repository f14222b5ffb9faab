namespace Quillory.Engine.Resources;

/// <summary>A loaded record that can say what is wrong with it, one "field: problem" per line.</summary>
public interface IValidated
{
    IEnumerable<string> Validate();
}
