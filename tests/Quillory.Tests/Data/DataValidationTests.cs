using Quillory.Data;
using Quillory.Engine.Resources;
using Quillory.Hosting;

namespace Quillory.Tests.Data;

/// <summary>The data check the validate-data command runs: every fault at once, each with its file and field.</summary>
public class DataValidationTests
{
    static IReadOnlyList<string> Faults(AssetsCopy assets) => DataChecks.All(new RecordCatalog(new Assets(assets.Root)), strict: true);

    [Fact]
    public void The_shipped_data_is_clean()
    {
        Assert.Empty(DataChecks.All(new RecordCatalog(new Assets(AssetPaths.Assets)), strict: true));
    }

    static void RemoveField(string file, string field)
    {
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        json.Remove(field);
        File.WriteAllText(file, json.ToJsonString());
    }

    [Fact]
    public void Every_fault_is_reported_not_only_the_first()
    {
        using var assets = new AssetsCopy();
        // A record that does not parse, a level map that does not, a picture that is not there,
        // a name twice, a bond threshold no board can reach, a record without its English name and
        // a line of the text table without all its languages.
        File.WriteAllText(assets.File("data/artifactDatas/00 goldenStatue.json"), "{ \"artifactName\": ");
        assets.SetField("data/relicDatas/00 cake.json", "relicIcon", "sprites/relics/nothing.png");
        File.Copy(assets.File("data/pointerDatas/01 iron.json"), assets.File("data/pointerDatas/99 iron again.json"));
        string map = assets.File("data/levelMapDatas/00 tutorial.json");
        // The first stage's second target is made a word, whatever the map's numbers are.
        File.WriteAllText(map, new System.Text.RegularExpressions.Regex("\"(\\d+),\\d+,").Replace(File.ReadAllText(map), "\"$1,thirty,", 1));
        RemoveField(assets.File("data/ballPointerDatas/01 white.json"), "ballPointerNameEN");
        File.AppendAllText(assets.File("text/quillory.txt"), "\nOnly two,columns\n");
        string bond = assets.File("data/bondDatas/00 poultry.json");
        File.WriteAllText(bond, File.ReadAllText(bond).Replace("6\n  ]", "60\n  ]"));

        var faults = Faults(assets);

        void Named(params string[] parts) =>
            Assert.True(faults.Any(f => parts.All(f.Contains)), $"no fault names {string.Join(" + ", parts)}:\n{string.Join("\n", faults)}");
        Named("artifactDatas/00 goldenStatue.json", "artifactName");
        Named("relicDatas/00 cake.json", "relicIcon", "nothing.png");
        Named("pointerDatas/99 iron again.json", "pointerName", "\"iron\"");
        Named("levelMapDatas/00 tutorial.json", "scoreStringList");
        Named("bondDatas/00 poultry.json", "targetCountList", "60");
        Named("ballPointerDatas/01 white.json", "ballPointerNameEN", "no English text");
        Named("text/quillory.txt", "2 columns instead of 5");
        Assert.Equal(faults.Count, faults.Distinct().Count());
    }

    [Fact]
    public void A_record_without_English_text_is_a_fault_to_the_check_but_does_not_stop_the_game()
    {
        using var assets = new AssetsCopy();
        RemoveField(assets.File("data/ballPointerDatas/01 white.json"), "ballPointerNameEN");
        var catalog = new RecordCatalog(new Assets(assets.Root));
        Assert.Empty(DataChecks.All(catalog));
        Assert.Single(DataChecks.All(catalog, strict: true));
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 1, AssetsFolder = assets.Root });
    }
}
