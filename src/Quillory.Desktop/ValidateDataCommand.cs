using System.CommandLine;
using Quillory.Data;
using Quillory.Engine.Resources;
using Quillory.Hosting;

namespace Quillory.Desktop;

/// <summary>
/// <c>validate-data</c>: reads every record folder as the game does at start and reports every
/// fault, one a line with its file and field; exits with 0 only when there is none.
/// </summary>
public static class ValidateDataCommand
{
    public static Command Create()
    {
        var assets = new Option<DirectoryInfo?>("--assets") { Description = "The game's assets folder (default: found next to the program).", HelpName = "DIR" };
        var command = new Command("validate-data", "Check every data record, rule table, picture and sound; list every fault.") { assets };
        command.SetAction(parse => Run(parse.GetValue(assets)?.FullName, parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error));
        return command;
    }

    /// <returns>0 when the data is clean, 1 when it has faults or no assets folder is found, 2 when
    /// the assets folder asked for is not there.</returns>
    public static int Run(string? assetsFolder, TextWriter output, TextWriter errors)
    {
        string root;
        try { root = AssetsLocator.Find(assetsFolder); }
        catch (Exception e) when (e is AssetException or IOException or DirectoryNotFoundException)
        {
            errors.WriteLine(assetsFolder != null ? $"validate-data: {e.Message.TrimEnd('.')}. See validate-data --help." : e.Message);
            return assetsFolder != null ? CommandLineErrors.ExitUsage : CommandLineErrors.ExitFailed;
        }
        var catalog = new RecordCatalog(new Assets(root));
        var faults = DataChecks.All(catalog, strict: true);
        // Languages not translated yet show English; they are told, not failed.
        foreach (string fault in faults) errors.WriteLine(fault);
        if (faults.Count > 0)
        {
            errors.WriteLine($"{faults.Count} fault{(faults.Count == 1 ? "" : "s")} in the data under {root}");
            return 1;
        }
        output.WriteLine($"the data under {root} is clean: {catalog.Characters.Count} characters, {catalog.Relics.Count} relics, {catalog.Bonds.Count} bonds, {catalog.Difficulties.Count} difficulties");
        return 0;
    }
}
