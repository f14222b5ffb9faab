namespace Quillory.Data;

/// <summary>
/// The small checks the item, relic and bond records share. Every message starts with the
/// field's name so the loader can report "file: field: problem".
/// </summary>
internal static class ItemRecordChecks
{
    /// <summary>A key the game compares by exact equality: present and without stray blanks.</summary>
    public static IEnumerable<string> Key(string field, string? value)
    {
        if (string.IsNullOrEmpty(value))
            yield return $"{field}: is empty";
        else if (value.Trim().Length != value.Length)
            yield return $"{field}: has leading or trailing blanks";
    }

    /// <summary>A name that becomes part of a save flag: no blanks at all, starts with a lower-case letter.</summary>
    public static IEnumerable<string> FlagName(string field, string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            yield return $"{field}: is empty";
            yield break;
        }
        if (!char.IsAsciiLetterLower(value[0]))
            yield return $"{field}: must start with a lower-case letter (the save flag upper-cases it)";
        if (!value.All(char.IsAsciiLetterOrDigit))
            yield return $"{field}: may hold only letters and digits";
    }

    public static IEnumerable<string> Text(string field, string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
            yield return $"{field}: is empty";
    }

    /// <summary>An English form of a name or description: may be left out (the Chinese one is
    /// shown), but when it is there it must say something.</summary>
    public static IEnumerable<string> OptionalText(string field, string? value)
    {
        if (value != null && string.IsNullOrWhiteSpace(value))
            yield return $"{field}: is empty (leave it out to show the Chinese text)";
    }

    /// <summary>The checks of several optional English texts.</summary>
    public static IEnumerable<string> OptionalTexts(params (string field, string? value)[] texts) =>
        texts.SelectMany(t => OptionalText(t.field, t.value));

    public static IEnumerable<string> Picture(string field, string? value) => AssetFile(field, value, ".png");

    public static IEnumerable<string> Clip(string field, string? value) => AssetFile(field, value, ".wav", ".ogg");

    /// <summary>A reference to another record: "folder/resource name", inside the given folder.</summary>
    public static IEnumerable<string> RecordReference(string field, string? value, string folder)
    {
        foreach (var p in RelativePath(field, value))
        {
            yield return p;
            yield break;
        }
        if (!value!.StartsWith(folder + "/", StringComparison.Ordinal) || value.Length == folder.Length + 1)
            yield return $"{field}: must name a record of \"{folder}/\"";
        else if (value.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            yield return $"{field}: names the resource without \".json\"";
    }

    public static IEnumerable<string> InRange(string field, int value, int min, int max)
    {
        if (value < min || value > max)
            yield return $"{field}: {value} is outside {min}..{max}";
    }

    public static IEnumerable<string> Positive(string field, float value)
    {
        if (!float.IsFinite(value) || value <= 0)
            yield return $"{field}: must be a number above 0";
    }

    public static IEnumerable<string> NotNegative(string field, float value)
    {
        if (!float.IsFinite(value) || value < 0)
            yield return $"{field}: must be a number of at least 0";
    }

    private static IEnumerable<string> AssetFile(string field, string? value, params string[] extensions)
    {
        foreach (var p in RelativePath(field, value))
        {
            yield return p;
            yield break;
        }
        if (!extensions.Any(e => value!.EndsWith(e, StringComparison.Ordinal)))
            yield return $"{field}: must end in {string.Join(" or ", extensions)}";
    }

    // Paths come from data files: keep them inside assets/ whatever the file says.
    private static IEnumerable<string> RelativePath(string field, string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            yield return $"{field}: is empty";
            yield break;
        }
        if (value.Contains('\\') || value.Contains(':') || value.Contains('\0'))
            yield return $"{field}: \"{value}\" must use '/' and no drive or special characters";
        else if (value.StartsWith('/'))
            yield return $"{field}: \"{value}\" must be relative to assets/";
        else if (value.Split('/').Any(part => part is "" or "." or ".."))
            yield return $"{field}: \"{value}\" has an empty, '.' or '..' part";
    }
}
