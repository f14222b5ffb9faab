using System.Collections;
using Microsoft.Xna.Framework;
using Quillory.Engine.Animation;
using Quillory.Engine.Drawing;
using Quillory.Engine.Routines;
using Quillory.Engine.Scene;
using Quillory.Progress;

namespace Quillory.Ui;

/// <summary>The picture behind the board, one per difficulty, at half opacity.</summary>
public sealed class BackgroundController : Node
{
    public static BackgroundController? instance => CurrentWorld.Find<BackgroundController>();

    public readonly SpriteNode bgSpriteRenderer;
    public List<string> bgSprites = new();
    public int bgIndex;

    public BackgroundController() : base("BackgroundController")
    {
        bgSpriteRenderer = AddChild(new SpriteNode("bgSpriteRenderer")
        {
            Order = -1000, Size = new Vector2(17.8f, 10f), Tint = Color.White.WithAlpha(0.5f),
            // Still but while a new picture fades in: composed once with the colour beneath it.
            CachedLayer = true,
        });
    }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnFirstFrame() => LoadBGFast();

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    string? Current => bgSprites.Count == 0 ? null : bgSprites[((bgIndex % bgSprites.Count) + bgSprites.Count) % bgSprites.Count];

    public void LoadBGFast()
    {
        bgIndex = GameUnlockManager.instance?.difficultLevelIndex ?? 0;
        ChangeBGFast();
    }

    public void ChangeBGFast()
    {
        bgSpriteRenderer.Sprite = Current;
        // Cover the whole view whatever the camera shows.
        if (World != null)
        {
            float h = World.Camera.HalfHeight * 2f;
            // A window of another shape shows more of the world: the picture grows, keeping its shape, to cover it.
            var cam = World.Camera;
            var view = (cam.VisibleMax - cam.VisibleMin) / new Vector2(Camera.CanvasWidth, Camera.CanvasHeight);
            bgSpriteRenderer.Size = new Vector2(h * 16f / 9f, h) * MathF.Max(view.X, view.Y);
            coveredShape = cam.ShapeVersion;
        }
    }

    int coveredShape;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (World != null && World.Camera.ShapeVersion != coveredShape) ChangeBGFast();
    }

    public void LoadBG()
    {
        bgIndex = GameUnlockManager.instance?.difficultLevelIndex ?? 0;
        StartRoutine(ChangeToNextBGIE());
    }

    public void ChangeToNextBackground() => StartRoutine(ChangeToNextBGIE());

    IEnumerator ChangeToNextBGIE()
    {
        bgSpriteRenderer.FadeTo(0f, 0.15f).SetEase(Ease.Linear);
        yield return Wait.Seconds(0.15);
        ChangeBGFast();
        bgSpriteRenderer.FadeTo(0.5f, 0.15f).SetEase(Ease.Linear);
    }
}
