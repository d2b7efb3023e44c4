using System.Numerics;
using Meshwork.Engine.Rendering;
using Veltrix.Diagnostics;
using Zelva;

namespace Meshwork.Puzzle;

/// <summary>
/// A hint marker: the shadow of a gear drawn on one answer spot, so the player sees which size goes where. Pooled
/// under the board as "Hint"; the board places one per answer spot and keeps them across retries.
/// </summary>
public class Hint : ZVRecycleItem
{
    /// <summary>The child the shadow picture is drawn on.</summary>
    public const string ShadowChildName = "Shadow";

    /// <summary>An optional glow under the shadow; it is stretched to the size of the gear the spot takes.</summary>
    public const string GlowChildName = "Glow";

    /// <summary>How far the glow reaches past the gear's outline, as a share of the gear's size.</summary>
    public const float GlowMargin = 1.25f;

    private SpriteRenderer? _sr;
    private SpriteRenderer? _glow;
    private bool _glowLooked;

    /// <summary>The marker's renderer (the shadow picture), looked up on first use.</summary>
    public SpriteRenderer? SR => _sr ??= SceneObject.FindChild(ShadowChildName)?.GetComponent<SpriteRenderer>() ?? GetComponent<SpriteRenderer>();

    /// <summary>Where the marker stands in the world; setting it keeps z at 0.</summary>
    public Vector2 Position
    {
        get
        {
            var position = Transform.Position;
            return new Vector2(position.X, position.Y);
        }
        set => Transform.Position = new Vector3(value, 0f);
    }

    /// <summary>Where the marker stands in the board's own space.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            var position = Transform.LocalPosition;
            return new Vector2(position.X, position.Y);
        }
        set => Transform.LocalPosition = new Vector3(value, 0f);
    }

    public Vector3 Scale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Shows the shadow of a <paramref name="teethCount"/>-teeth gear in the chosen theme.</summary>
    public void ResetHint(int teethCount)
    {
        var renderer = SR;
        if (renderer is null)
        {
            Debugger.LogError($"Hint.ResetHint the marker has no picture to draw on; the {teethCount}-teeth spot shows nothing.");
            return;
        }

        var info = GameSetting.GetGearInfo(teethCount);
        if (info is null)
        {
            Debugger.LogWarning($"Hint.ResetHint the chosen theme has no {teethCount}-teeth gear; the marker stays empty.");
        }

        renderer.Sprite = info?.ShadowSprite;
        FitGlow(info?.ShadowSprite);
    }

    private void FitGlow(Sprite? shadow)
    {
        if (!_glowLooked)
        {
            _glowLooked = true;
            _glow = SceneObject.FindChild(GlowChildName)?.GetComponent<SpriteRenderer>();
        }

        if (_glow?.Sprite is not { } glow || shadow is null || glow.Width <= 0)
        {
            return;
        }

        // Both pictures share one pixel density, so the ratio of their widths is the glow's scale.
        var scale = GlowMargin * shadow.Width * glow.PixelsPerUnit / (glow.Width * shadow.PixelsPerUnit);
        _glow.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
