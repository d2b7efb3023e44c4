using System.Collections;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Ui;

namespace Zelva;

/// <summary>
/// A page transition that fades a full-screen overlay to opaque before the page swap and back to clear after it,
/// each half taking <see cref="Duration"/> ÷ 2 seconds of game time (so it waits while game time is stopped). The
/// overlay, a canvas named "[FadeTransition]" above everything with sorting order 1000 that never takes touches, is
/// made during the first fade in the scene that is active then, and is active only while a fade runs. Each fade ends
/// one frame after its opacity reached the end; since the page manager swaps the pages and starts the fade back in
/// that same frame, the overlay is opaque again before the frame is drawn.
/// </summary>
public sealed class FadeTransition : IPageTransition
{
    /// <summary>Name of the overlay's canvas object.</summary>
    public const string OverlayName = "[FadeTransition]";

    /// <summary>Sorting order of the overlay canvas, above every screen of the game.</summary>
    public const int OverlaySortingOrder = 1000;

    private Color _fadeColor = new(0f, 0f, 0f, 1f);
    private Color _fadeInColor = new(0f, 0f, 0f, 0f);
    private Color _fadeOutColor = new(0f, 0f, 0f, 1f);
    private Canvas? _fadeCanvas;
    private Image? _fadeImage;

    /// <summary>Makes a fade of <paramref name="duration"/> seconds in all (out plus in); the overlay is not made yet.</summary>
    public FadeTransition(float duration)
    {
        Duration = duration;
    }

    /// <summary>Seconds of one whole page change, fade out plus fade in.</summary>
    public float Duration { get; }

    /// <summary>
    /// The overlay's colour, black unless set. Setting it recolours an existing overlay while keeping its current
    /// opacity, and the fades then run from and to this colour.
    /// </summary>
    public Color FadeColor
    {
        get => _fadeColor;
        set
        {
            _fadeColor = value;
            if (HasOverlay)
            {
                _fadeImage!.Color = value.WithAlpha(_fadeImage.Color.A);
            }

            _fadeInColor = value.WithAlpha(0f);
            _fadeOutColor = value.WithAlpha(1f);
        }
    }

    /// <summary>The overlay's image, made (with its canvas) on first use.</summary>
    public Image FadeImage
    {
        get
        {
            EnsureOverlay();
            return _fadeImage!;
        }
    }

    private bool HasOverlay => _fadeImage is { IsDestroyed: false } && _fadeCanvas is { IsDestroyed: false };

    /// <inheritdoc />
    public IEnumerator TransitionOut(ZVPageHandler outPage) => Fade(_fadeInColor, 0f, 1f);

    /// <inheritdoc />
    public IEnumerator TransitionIn(ZVPageHandler page) => Fade(_fadeOutColor, 1f, 0f);

    private IEnumerator Fade(Color startColor, float from, float to)
    {
        var fadeSeconds = Duration * 0.5;
        var startedAt = Time.SecondsAsDouble;
        var image = FadeImage;
        var overlay = _fadeCanvas!.SceneObject;
        image.Color = startColor;
        overlay.SetActive(true);
        while (true)
        {
            // The overlay goes with its scene; a fade whose overlay is gone has nothing left to show.
            if (image.IsDestroyed)
            {
                yield break;
            }

            var alpha = image.Color.A;
            if (to > from ? alpha >= to : alpha <= to)
            {
                overlay.SetActive(false);
                yield break;
            }

            var progress = fadeSeconds > 0.0 ? Math.Clamp((Time.SecondsAsDouble - startedAt) / fadeSeconds, 0.0, 1.0) : 1.0;
            image.Color = image.Color.WithAlpha(Mathf.Lerp(from, to, (float)progress));
            yield return null;
        }
    }

    private void EnsureOverlay()
    {
        if (HasOverlay)
        {
            return;
        }

        var canvasObject = UiFactory.CreateUiObject(OverlayName);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = OverlaySortingOrder;
        canvas.RaycastEnabled = false;

        var imageObject = UiFactory.CreateStretched("Image", canvasObject);
        var rect = imageObject.GetRectTransform();
        rect.LocalScale = System.Numerics.Vector3.One;
        rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        var image = imageObject.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Color = _fadeInColor;

        canvasObject.SetActive(false);
        _fadeCanvas = canvas;
        _fadeImage = image;
    }
}
