using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillory.Data;

/// <summary>
/// The one set of JSON options every data record under assets/data is read with.
/// Fields map by their exact names, enums are written by name, and a member the record
/// does not know is an error, so a typo in a data file is caught at load instead of ignored.
/// </summary>
public static class RecordJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
        WriteIndented = true,
    };
}

/// <summary>A record that can say what is wrong with it after loading ("field: problem").</summary>
public interface IValidatedRecord : Quillory.Engine.Resources.IValidated
{
}
