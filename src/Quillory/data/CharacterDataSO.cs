using System.Text.Json.Serialization;

namespace Quillory.Data;

/// <summary>Rarity of a character; decides its offer chance, slot colour and unlock pace.</summary>
public enum CharacterLevel
{
    Normal = 0,
    High = 1,
    Top = 2,
    Legend = 3,
}

/// <summary>
/// One character kind (or one of the two boxes), read from assets/data/characterDatas.
/// <c>characterName</c> is the key every ability, name query and prey list compares against,
/// so it must match the rules exactly. Only <c>inDeck</c> and <c>unlocked</c> change at run time.
/// </summary>
public sealed class CharacterDataSO : IValidatedRecord
{
    // Fields without a default must be present in the file: a forgotten value should fail the load,
    // not quietly become zero or white.
    [JsonRequired] public string characterName = "";
    [JsonRequired] public string characterNameCH = "";
    [JsonRequired] public string description = "";
    [JsonRequired] public string descriptionCH = "";
    /// <summary>Shown instead of the Chinese text to players of the other languages; optional.</summary>
    public string? characterNameEN;
    /// <summary>Shown instead of the Chinese text to players of the other languages; optional.</summary>
    public string? descriptionEN;

    /// <summary>Picture path relative to assets/, e.g. "sprites/characters/ant.png".</summary>
    [JsonRequired] public string characterIconSprite = "";

    /// <summary>RGBA, four floats in 0..1.</summary>
    [JsonRequired] public float[] characerPartitionColor = [1f, 1f, 1f, 1f];

    [JsonRequired] public float passScore;
    [JsonRequired] public float passMag;
    [JsonRequired] public float upgradeAddScore;
    [JsonRequired] public float upgradeAddMag;

    public CharacterLevel thisCharacterLevel = CharacterLevel.Normal;
    public bool canBeEaten = true;

    public bool marineLife;
    public bool poultryType;
    public bool birdType;
    public bool catType;
    public bool dogType;
    public bool bearType;
    public bool hoovesType;
    public bool coldBlood;
    public bool carnivore;

    /// <summary>Only read for Legend records: a Legend record is offered only when this is set.</summary>
    public bool noNormalSpawn;

    public bool inDeck = true;
    public bool unlocked = true;

    public const string PictureFolder = "sprites/";
    public const string PictureExtension = ".png";

    public IEnumerable<string> Validate()
    {
        if (string.IsNullOrWhiteSpace(characterName))
            yield return "characterName: missing";
        else if (characterName.Trim() != characterName)
            yield return $"characterName: \"{characterName}\" has leading or trailing blanks, so no rule would match it";

        if (string.IsNullOrWhiteSpace(characterNameCH))
            yield return "characterNameCH: missing";
        if (description is null)
            yield return "description: missing";
        if (string.IsNullOrWhiteSpace(descriptionCH))
            yield return "descriptionCH: missing";
        foreach (var problem in ItemRecordChecks.OptionalTexts((nameof(characterNameEN), characterNameEN), (nameof(descriptionEN), descriptionEN)))
            yield return problem;

        foreach (var problem in PictureProblems(characterIconSprite))
            yield return "characterIconSprite: " + problem;

        if (characerPartitionColor is not { Length: 4 })
            yield return $"characerPartitionColor: must be four floats (RGBA), found {characerPartitionColor?.Length ?? 0}";
        else
        {
            for (int i = 0; i < 4; i++)
            {
                float c = characerPartitionColor[i];
                if (!(c >= 0f && c <= 1f))
                    yield return $"characerPartitionColor: component {i} is {c}, must lie in 0..1";
            }
        }

        foreach (var (field, value) in new[]
                 {
                     (nameof(passScore), passScore), (nameof(passMag), passMag),
                     (nameof(upgradeAddScore), upgradeAddScore), (nameof(upgradeAddMag), upgradeAddMag),
                 })
        {
            if (!float.IsFinite(value))
                yield return $"{field}: {value} is not a number";
            else if (value < 0f)
                yield return $"{field}: {value} is negative";
        }

        if (!Enum.IsDefined(thisCharacterLevel))
            yield return $"thisCharacterLevel: {(int)thisCharacterLevel} is not a level";

        if (noNormalSpawn && thisCharacterLevel != CharacterLevel.Legend)
            yield return $"noNormalSpawn: only Legend records read it, this one is {thisCharacterLevel}";
    }

    // The path comes from a data file and is later joined to the assets folder, so it must stay
    // a plain relative path inside sprites/.
    private static IEnumerable<string> PictureProblems(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            yield return "missing";
            yield break;
        }
        if (path.Contains('\\') || path.StartsWith('/') || path.Contains(':'))
            yield return $"\"{path}\" must be a relative path written with '/'";
        if (path.Split('/').Any(part => part is "" or "." or ".."))
            yield return $"\"{path}\" has an empty, '.' or '..' part";
        if (!path.StartsWith(PictureFolder, StringComparison.Ordinal))
            yield return $"\"{path}\" is not under {PictureFolder}";
        if (!path.EndsWith(PictureExtension, StringComparison.Ordinal))
            yield return $"\"{path}\" is not a {PictureExtension} file";
    }
}
