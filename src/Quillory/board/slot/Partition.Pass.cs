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
        if (passAddScore > 0f)
        {
            score?.AddScore(passAddScore * factor);
            PlayClips("partition enter");
            Service<ValueAddRecordManager>()?.AddValue(record, passAddScore, 0f);
            PartitionWork();
        }
        if (passAddMag > 0f)
        {
            score?.AddMag(passAddMag * factor);
            PlayClips("partition enter");
            Service<ValueAddRecordManager>()?.AddValue(record, 0f, passAddMag);
            PartitionWork();
        }
        score?.UpdatePanel();
        PassTextShake();

        CharacterRules.For(record).Pass(this);

        Run.Relics?.PartitionPass();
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
        text.SetString(LanguageManager.Say(TextKeys.BoardUpgraded));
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
