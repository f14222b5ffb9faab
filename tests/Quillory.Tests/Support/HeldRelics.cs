using Quillory.Data;
using Quillory.Relics;

namespace Quillory.Tests.Support;

/// <summary>Relics for a test's run, given the way the shop or the relic choice gives them.</summary>
public static class HeldRelics
{
    /// <summary>The record of that relic name in the running world's catalogue.</summary>
    public static RelicDataSO Record(string relicName) =>
        RelicPanel.instance!.World!.Services.Get<RecordCatalog>().Relics.Single(r => r.relicName == relicName);

    /// <summary>Adds <paramref name="count"/> relics of that name to the inventory.</summary>
    public static void Give(string relicName, int count = 1)
    {
        var record = Record(relicName);
        for (int i = 0; i < count; i++) RelicPanel.instance!.AddRelic(record);
    }
}
