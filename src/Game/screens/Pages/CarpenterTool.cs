using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Tweening;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Meshwork.Engine.Logging;

namespace Meshwork.Screens;

/// <summary>
/// One tool in the workshop room, earned by finishing its package: behind a curtain until then, shown afterwards, and
/// pulsing with a highlight the first time it is shown.
/// </summary>
public sealed class CarpenterTool : Behaviour
{
    public const float HighlightSeconds = 1f;

    private static readonly Color _clearWhite = new(1f, 1f, 1f, 0f);

    private Image? _tool;
    private bool isOpend;
    private TweenHandle tween;

    /// <summary>The package this tool belongs to.</summary>
    public int PackageIndex { get; set; }

    /// <summary>The pulsing glow behind a tool shown for the first time.</summary>
    public Image? HighlightImage { get; set; }

    /// <summary>The cloth over a tool still to be earned.</summary>
    public Image? Curtain { get; set; }

    /// <summary>The tool's picture, on this object.</summary>
    public Image? Tool => _tool ??= SceneObject.GetComponent<Image>();

    /// <summary>Whether the highlight is pulsing now.</summary>
    public bool IsHighlighting => tween.IsPlaying();

    /// <summary>Shown (the package finished) or behind its curtain; shown for the first time, it pulses and remembers that.</summary>
    public bool IsOpened
    {
        get => isOpend;
        set
        {
            isOpend = value;
            if (!value)
            {
                Curtain?.SceneObject.SetActive(true);
                if (Tool is { } hidden)
                {
                    hidden.Color = _clearWhite;
                }

                return;
            }

            Curtain?.SceneObject.SetActive(false);
            if (Tool is { } tool)
            {
                tool.Color = Color.White;
            }

            var packages = LevelManager.Packages;
            if (PackageIndex < 0 || PackageIndex >= packages.Count)
            {
                Log.Error($"CarpenterTool '{SceneObject.Name}' belongs to package {PackageIndex}, which does not exist");
                return;
            }

            var package = packages[PackageIndex];
            if (!package.WasOpenedTool)
            {
                Highlight();
                package.WasOpenedTool = true;
                GameData.Save();
            }
        }
    }

    /// <summary>Starts the highlight's endless fade in and out.</summary>
    public void Highlight()
    {
        tween.Kill();
        if (HighlightImage is not { } highlight)
        {
            return;
        }

        highlight.SceneObject.SetActive(true);
        highlight.Color = _clearWhite;
        tween = highlight.TweenColor(Color.White, HighlightSeconds).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).Handle;
    }

    /// <summary>The room is left: the highlight stops and hides, so a later visit shows the tool plainly.</summary>
    protected override void OnDisable()
    {
        tween.Kill();
        HighlightImage?.SceneObject.SetActive(false);
    }
}
