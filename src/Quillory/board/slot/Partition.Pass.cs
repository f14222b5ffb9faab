using System.Collections;
using Microsoft.Xna.Framework;
using Quillory.Board.Abilities;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Routines;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Board.Slot;

public partial class Partition
{
    /// <summary>The pointer (or a ball, or an ability) triggers the slot once: it pays its score and
    /// multiplier, then its character's pass rule runs and the relics hear of it.</summary>
    public virtual void PartitionPass()
    {
        var record = currentCharacterDataSO;
        if (record == null) return;

        var score = Run.Score;
        float factor = gridDoublePartition ? 2f : 1f;
        bool pays = passAddScore > 0f || passAddMag > 0f;
        // One pass, one step up in pitch, whether it pays one value or both.
        float pitch = pays && stayPayment == 0 ? Juice.Of(World)?.NextPassPitch() ?? 0f : 0f;
        if (passAddScore > 0f)
        {
            score?.AddScore(passAddScore * factor);
            PlayPassSound(pitch);
            Service<ValueAddRecordManager>()?.AddValue(record, passAddScore, 0f);
            PartitionWork();
        }
        if (passAddMag > 0f)
        {
            score?.AddMag(passAddMag * factor);
            PlayPassSound(pitch);
            Service<ValueAddRecordManager>()?.AddValue(record, 0f, passAddMag);
            PartitionWork();
        }
        score?.UpdatePanel();
        PassTextShake();
        if (pays) PayPulse();

        CharacterRules.For(record).Pass(this);

        Run.Relics?.PartitionPass();
    }

    const string PassSoundGroup = "partition enter";

    /// <summary>A pass ticks a little higher than the one before it this roll; a payment of the
    /// resting slots knocks instead, a step higher for each of its five.</summary>
    void PlayPassSound(float pitch)
    {
        var audio = Service<AudioManager>();
        if (audio == null) return;
        if (stayPayment > 0) audio.PlayStayPay(PassSoundGroup, stayPayment);
        else audio.PlayPassTick(PassSoundGroup, pitch);
    }

    // ---- boxes --------------------------------------------------------------------------------

    /// <summary>At the start of a stay: a money box bursts into five coins, a relic box opens the relic choice.</summary>
    public void CheckMoneyBoxOrRelicBox() => Rule.OpenOnStay(this);

    /// <summary>After the roll is booked: a box still standing on a stay slot opens now.</summary>
    public virtual void ScoreOverStay() => Rule.OpenAfterRoll(this);

    // ---- coins and relics ----------------------------------------------------------------------

    public void SpawnCoin(int count) => StartRoutine(SpawnCoinsIE(count));

    /// <summary>Drops coins one by one from around the character, 0.1 s apart.</summary>
    public IEnumerator SpawnCoinsIE(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // The scatter is only looks, so it draws from the effects' random numbers and leaves
            // the game's own sequence as it is.
            var jitter = World?.EffectsRandom;
            float u = (float)(jitter?.NextDouble() ?? 0.5), v = (float)(jitter?.NextDouble() ?? 0.5);
            var from = characterSpriteRenderer.Position + new Vector2((u - 0.5f) * 0.25f, (v - 0.5f) * 0.25f);
            Service<MoneyPanel>()?.SpawnCoinDropped(ScreenPoint(from));
            yield return Wait.Seconds(0.1);
        }
        PartitionWork();
    }

    /// <summary>A relic of that name flies from the character into the inventory; the last record
    /// of that name counts. A name without a record gives nothing.</summary>
    public void SpawnRelicByName(string _string)
    {
        var relics = World?.Services.Find<RecordCatalog>()?.Relics;
        var record = relics?.LastOrDefault(r => r.relicName == _string);
        if (record == null) return;
        Run.Relics?.SpawnFlyingRelic(record, ScreenPoint(characterSpriteRenderer.Position));
        PartitionWork();
    }

    public void SpawnRandomRelic()
    {
        var relics = World?.Services.Find<RecordCatalog>()?.Relics;
        if (relics == null || relics.Count == 0) return;
        var record = relics[Rng?.Range(relics.Count) ?? 0];
        Run.Relics?.SpawnFlyingRelic(record, ScreenPoint(characterSpriteRenderer.Position));
        PartitionWork();
    }

    // ---- upgrades and golden coins --------------------------------------------------------------

    /// <summary>One level up: the character's upgrade values are added and a star is lit.</summary>
    public void Upgrade()
    {
        var record = currentCharacterDataSO;
        if (record == null) return;
        if (record.upgradeAddScore > 0f) AddAdditionalScore(record.upgradeAddScore);
        if (record.upgradeAddMag > 0f) AddAdditionalMag(record.upgradeAddMag);
        ShowText();
        level += 1;
        ShowLevelStars();

        var text = Effects.Spawn<TextEffect>(Effects.TextEffectName, this, characterSpriteRenderer.Position + new Vector2(0, 0.5f));
        text.SetString(new LocalText(TextKeys.BoardUpgraded));
        text.SetColor(0f, 1f, 0f, 1f);
        Effects.Spawn(Effects.UpgradeEffect, this, characterSpriteRenderer.Position, 5f);
        PlayClip("upgrade");
    }

    /// <summary>Lights the stars for <see cref="level"/>: five per row, rows added as needed.</summary>
    public void ShowLevelStars()
    {
        if (levelStarPrefab == null) return;
        int shown = Math.Max(0, level);
        int fullRows = shown / 5;
        while (levelStars.Count < fullRows + 1)
        {
            var row = levelStarPrefab.Instantiate(this);
            row.LocalScale = new Vector2(0.4f);
            levelStars.Add(row);
        }
        for (int i = 0; i < fullRows; i++) levelStars[i].SetLevel(5);
        levelStars[fullRows].SetLevel(shown % 5);
        SortStars();
        ShowCompactStars(shown);
    }

    /// <summary>Past one row the rows would pile up over the animal: one star and the count instead.</summary>
    public const int CompactStarsFrom = 6;

    /// <summary>The compact badge (a star and "×level"), made the first time it is needed.</summary>
    public Engine.Scene.Node? compactStars;

    void ShowCompactStars(int shown)
    {
        bool compact = shown >= CompactStarsFrom;
        foreach (var row in levelStars) row.SetActive(!compact);
        if (!compact) { compactStars?.SetActive(false); return; }
        if (compactStars == null)
        {
            // On the picture's lower corner, upright with it, on a dark pill so it reads over the animal.
            compactStars = characterAnchor.AddChild(new Engine.Scene.Node("compactStars"));
            compactStars.AddChild(new Engine.Drawing.SpriteNode("pill") { Sprite = "sprites/ui/pill.png", Size = new Vector2(0.66f, 0.3f), Tint = Engine.Drawing.Colors.WithAlpha(Ui.Style.Night, 0.9f), Order = PictureOrder + 1 });
            compactStars.AddChild(new Engine.Drawing.SpriteNode("star") { Sprite = WheelLevelStar.StarPicture, Size = new Vector2(0.24f), LocalPosition = new Vector2(-0.17f, 0f), Order = PictureOrder + 2 });
            compactStars.AddChild(new Engine.Drawing.TextNode("count") { FontSize = Ui.Style.WorldMinSize + 0.02f, Color = Ui.Style.Gold, LocalPosition = new Vector2(0.1f, 0f), Order = PictureOrder + 2, KeepsSize = true });
        }
        compactStars.SetActive(true);
        // World-sized whatever the picture's scale.
        float k = MathF.Max(0.01f, ContentScale);
        compactStars.LocalScale = new Vector2(1f / k);
        var picture = characterSpriteRenderer.Size;
        compactStars.LocalPosition = new Vector2(0.3f * picture.X, -0.42f * picture.Y);
        compactStars.Children.OfType<Engine.Drawing.TextNode>().First().Text = "×" + shown;
    }

    /// <summary>Adds one golden coin: the pointer staying here pays two coins for each.</summary>
    public void BecomeGoldenPartition()
    {
        var coin = Effects.Spawn(Effects.PartitionGoldenCoin, this, characterSpriteRenderer.Position);
        goldenCoinsList.Add(coin);
        goldenCoinsCount += 1;
        SortGoldenCoins();
        ShowGoldenGround();
    }

    /// <summary>A golden slot reads as golden: its ground washed in gold under the animal, made
    /// once (a slot stays golden for the run).</summary>
    public Engine.Scene.Node? goldenGround;

    void ShowGoldenGround()
    {
        if (goldenGround != null) return;
        goldenGround = AddChild(new Engine.Scene.Node("goldenGround"));
        foreach (var piece in bgSpriteRenderer.Pieces)
            goldenGround.AddChild(new Engine.Drawing.PolygonNode("gold") { Points = piece.Points, Order = PictureOrder - 1, Color = Engine.Drawing.Colors.WithAlpha(Ui.Style.Gold, 0.34f) });
    }

    void SortGoldenCoins()
    {
        int n = goldenCoinsList.Count;
        float y = characterAnchor.LocalPosition.Y;
        for (int i = 0; i < n; i++)
            goldenCoinsList[i].LocalPosition = new Vector2(0.3f * i - 0.15f * (n - 1), y - 0.35f);
    }
}
