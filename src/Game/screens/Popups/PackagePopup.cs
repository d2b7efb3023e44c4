using System.Collections;
using System.Globalization;
using System.Numerics;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Tweening;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Veltrix;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// "PackagePopup": the reward for finishing a package, shown once after its last level. It presents the package's
/// workshop tool with a shine; after a short pause a "continue" hint pops up, and only then does a tap or the back
/// key close it. Opened with the package's index (a boxed int); closes with no result and plays no sounds of its own.
/// </summary>
public sealed class PackagePopup : ZVPopupHandler
{
    public const string PopupName = "PackagePopup";

    /// <summary>Seconds the tool is shown alone before the hint appears.</summary>
    public const float HintDelaySeconds = 2f;

    /// <summary>Seconds the hint takes to pop up.</summary>
    public const float HintPopSeconds = 0.3f;

    private static readonly Vector2 _hintAboveBanner = new(-40f, 100f);
    private static readonly Vector2 _hintAtBottom = new(-40f, 0f);
    private static readonly Vector3 _hintHidden = new(0f, 0f, 1f);

    private Routine? _reveal;

    public Image? Tool { get; internal set; }

    /// <summary>A bright copy of the tool behind it.</summary>
    public Image? ToolShine { get; internal set; }

    public Label? Description { get; internal set; }

    /// <summary>The "continue" hint in the bottom corner.</summary>
    public RectTransform? Contiunue { get; internal set; }

    /// <summary>The rays behind the tool, switched on once the popup has grown in.</summary>
    public SceneObject? Effect { get; internal set; }

    /// <summary>True once the hint is up: from then on a tap or the back key closes the popup.</summary>
    public bool IsCompleted { get; private set; }

    public override void OnWillEnter(object? param)
    {
        _reveal?.Stop();
        _reveal = null;
        IsCompleted = false;

        var packages = LevelManager.Packages;
        if (param is int index && index >= 0 && index < packages.Count)
        {
            var package = packages[index];
            SetSprite(Tool, package.RewardIcon);
            SetSprite(ToolShine, package.RewardIcon);
            if (Description is not null)
            {
                Description.Text = string.Format(CultureInfo.InvariantCulture, "What a great skill!\nGive you {0} tool as a\nreward.", package.Name);
            }
        }
        else
        {
            Log.Error($"PackagePopup.OnWillEnter expects a package index below {packages.Count}, got '{param}'");
        }

        if (Contiunue is { } hint)
        {
            hint.SceneObject.SetActive(true);
            hint.LocalScale = _hintHidden;
            hint.AnchoredPosition = Wallet.GetItemCount("adfree") > 0 ? _hintAtBottom : _hintAboveBanner;
        }

        Effect?.SetActive(false);
    }

    public override void OnDidEnter(object? param) => _reveal = StartRoutine(CoReveal());

    /// <summary>The full-screen button: closes once the hint is up.</summary>
    public void OnClickScreen()
    {
        if (!IsCompleted)
        {
            return;
        }

        Contiunue?.SceneObject.SetActive(false);
        Close();
    }

    /// <summary>Every frame: the back key closes the popup once the hint is up and the popup stands still.</summary>
    protected override void Update()
    {
        if (IsCompleted && BackKeyRule.IsReleasedForPopup(this))
        {
            ZVSound.Play("click");
            Close();
        }
    }

    private void Close()
    {
        // One close per showing: later taps during the hide animation change nothing.
        IsCompleted = false;
        Hide(null);
    }

    private IEnumerator CoReveal()
    {
        Effect?.SetActive(true);
        yield return new WaitForSeconds(HintDelaySeconds);
        if (Contiunue is { } hint)
        {
            yield return hint.TweenScale(Vector3.One, HintPopSeconds).SetEase(Ease.OutBack).WaitForCompletion();
        }

        IsCompleted = true;
        _reveal = null;
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is not null)
        {
            image.Sprite = sprite;
        }
    }
}
