using Microsoft.Xna.Framework;
using Quillory.Engine.UI;
using Quillory.Ui;

namespace Quillory.Run;

/// <summary>One icon per stage of the run; completed stages turn gold.</summary>
public sealed class LevelMapPanel : Widget
{
    public static LevelMapPanel? instance;

    public const string StageSprite = "sprites/ui/stage.png";
    public const string levelCompletedSprite = "sprites/ui/stage_completed.png";
    static readonly Color CompletedColor = new(255, 235, 4);

    public List<Image> levelIconsList = new();
    public float levelIconDistance = 56f;

    public LevelMapPanel() : base("LevelMapPanel") { Size = new Vector2(420, 50); }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void SpawnLevelIcons(int count)
    {
        foreach (var icon in levelIconsList) icon.Destroy();
        levelIconsList = new List<Image>();
        for (int i = 0; i < count; i++)
        {
            levelIconsList.Add(AddChild(new Image("levelIcon")
            {
                Sprite = StageSprite, Size = new Vector2(44, 44), Color = new Color(150, 160, 185),
                LocalPosition = new Vector2(-0.5f * count * levelIconDistance + i * levelIconDistance + levelIconDistance / 2, 0),
            }));
        }
    }

    public void ReachLevel(int level)
    {
        for (int i = 0; i < levelIconsList.Count && i < level; i++)
        {
            levelIconsList[i].Color = CompletedColor;
            levelIconsList[i].Sprite = levelCompletedSprite;
        }
    }
}
