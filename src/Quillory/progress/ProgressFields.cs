using System.Reflection;

namespace Quillory.Progress;

/// <summary>Name-based access to the integer and flag fields of a progress record, in declaration order.</summary>
public static class ProgressFields
{
    static readonly Dictionary<Type, FieldInfo[]> cache = new();

    /// <summary>The public int and bool fields of the type, in declaration order.</summary>
    public static FieldInfo[] Of(Type type)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(type, out var fields))
            {
                fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                    .Where(f => f.FieldType == typeof(int) || f.FieldType == typeof(bool))
                    .OrderBy(f => f.MetadataToken)
                    .ToArray();
                cache[type] = fields;
            }
            return fields;
        }
    }

    public static FieldInfo? Find(Type type, string name, Type fieldType) =>
        Array.Find(Of(type), f => f.Name == name && f.FieldType == fieldType);

}
