using System.Text.Json;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Quillory.Bench;

/// <summary>
/// Runs every benchmark of the assembly with the runtime settings the game ships with
/// (src/Quillory.Desktop/Runtime.props). BenchmarkDotNet measures in processes of its own, built
/// from a project of its own, which would run with the runtime's defaults: the settings are read
/// from this program's own runtime configuration (made from Runtime.props) and handed to those
/// processes as the environment variables that set the same thing.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ShippedRuntimeAttribute : Attribute, IConfigSource
{
    // The runtime configuration's names of the settings and the variables that set them.
    static readonly (string Setting, string Variable)[] Settings =
    [
        ("System.Runtime.TieredPGO", "DOTNET_TieredPGO"),
        ("System.Runtime.TieredCompilation", "DOTNET_TieredCompilation"),
        ("System.Runtime.TieredCompilation.QuickJitForLoops", "DOTNET_TC_QuickJitForLoops"),
        ("System.Runtime.TieredCompilation.CallCountingDelayMs", "DOTNET_TC_CallCountingDelayMs"),
        ("System.GC.Server", "DOTNET_gcServer"),
        ("System.GC.Concurrent", "DOTNET_gcConcurrent"),
    ];

    public ShippedRuntimeAttribute()
    {
        var variables = new List<EnvironmentVariable>();
        string config = Path.Combine(AppContext.BaseDirectory, AppDomain.CurrentDomain.FriendlyName + ".runtimeconfig.json");
        if (File.Exists(config))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(config));
            if (doc.RootElement.GetProperty("runtimeOptions").TryGetProperty("configProperties", out var properties))
                foreach (var (setting, variable) in Settings)
                    if (properties.TryGetProperty(setting, out var value))
                        variables.Add(new EnvironmentVariable(variable, value.ValueKind switch
                        {
                            JsonValueKind.True => "1",
                            JsonValueKind.False => "0",
                            // The runtime reads these variables' numbers as hexadecimal.
                            JsonValueKind.Number => value.GetInt64().ToString("X"),
                            _ => value.ToString(),
                        }));
        }
        Config = ManualConfig.CreateEmpty().AddJob(Job.Default.WithEnvironmentVariables(variables.ToArray()).AsDefault());
    }

    public IConfig Config { get; }
}
