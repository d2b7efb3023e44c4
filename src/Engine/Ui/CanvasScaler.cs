using System.Numerics;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui;

/// <summary>
/// Sets the scale of a root canvas: canvas units = screen pixels ÷ <see cref="Canvas.ScaleFactor"/>. With the
/// reference resolution 640 x 1136 on the game's 640 x 1136 logical screen the factor is 1.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    /// <summary>Sprite pixels per canvas unit at native size, unless a scaler says otherwise.</summary>
    public const float DefaultPixelsPerUnit = 100f;

    private CanvasScaleMode _mode = CanvasScaleMode.ScaleWithScreenSize;
    private Vector2 _referenceResolution = new(640f, 1136f);
    private ScreenMatchMode _matchMode = ScreenMatchMode.MatchWidthOrHeight;
    private float _match;
    private float _scaleFactor = 1f;

    public CanvasScaleMode ScaleMode
    {
        get => _mode;
        set => Set(ref _mode, value);
    }

    /// <summary>The screen size the layout was designed for.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => Set(ref _referenceResolution, value.X > 0f && value.Y > 0f ? value : _referenceResolution);
    }

    public ScreenMatchMode MatchMode
    {
        get => _matchMode;
        set => Set(ref _matchMode, value);
    }

    /// <summary>0 follows the width ratio, 1 the height ratio, values between blend them.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => Set(ref _match, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f);
    }

    /// <summary>The scale for <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => Set(ref _scaleFactor, float.IsFinite(value) && value > 0f ? value : 1f);
    }

    /// <summary>Sprite pixels per canvas unit for <see cref="Image.SetNativeSize"/>.</summary>
    public float ReferencePixelsPerUnit { get; set; } = DefaultPixelsPerUnit;

    /// <summary>The scale this scaler gives a canvas on a screen of <paramref name="screen"/> pixels.</summary>
    public float ComputeScaleFactor(Vector2 screen)
    {
        if (_mode == CanvasScaleMode.ConstantPixelSize)
        {
            return _scaleFactor;
        }

        if (screen.X <= 0f || screen.Y <= 0f)
        {
            return 1f;
        }

        var widthRatio = screen.X / _referenceResolution.X;
        var heightRatio = screen.Y / _referenceResolution.Y;
        return _matchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(widthRatio, heightRatio),
            ScreenMatchMode.Shrink => MathF.Max(widthRatio, heightRatio),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(widthRatio), MathF.Log2(heightRatio), _match)),
        };
    }

    /// <inheritdoc />
    protected override void OnEnable() => UiSystem.MarkLayoutDirty();

    /// <inheritdoc />
    protected override void OnDisable() => UiSystem.MarkLayoutDirty();

    private static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        UiSystem.MarkLayoutDirty();
    }
}
