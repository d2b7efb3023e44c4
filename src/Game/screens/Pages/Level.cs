using System.Globalization;
using System.Numerics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Veltrix;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// One cell of the level page's grid: a level that is locked, the next one to play, or cleared with its stars. The
/// cell is its own button; a tap reports the level's index to whoever filled the cell.
/// </summary>
public sealed class Level : Behaviour
{
    /// <summary>What the cell shows.</summary>
    public enum STATE
    {
        LOCK = 0,
        READY = 1,
        CLEAR = 2,
    }

    /// <summary>The next level's number is large and a little lower, where a cleared one makes room for its stars.</summary>
    public const float ReadyFontSize = 45f;
    public const float ClearFontSize = 30f;
    public const float ReadyNumberDrop = 12f;

    private Button? _btn;
    private Vector2 numberBaseAnchorPosition;
    private bool _numberBaseRead;

    public Sprite? LockSprite { get; set; }

    public Sprite? ReadySprite { get; set; }

    public Sprite? ClearSprite { get; set; }

    public Sprite? Star3Sprite { get; set; }

    public Sprite? LampOnSprite { get; set; }

    public Sprite? LampOffSprite { get; set; }

    /// <summary>The star pictures for one, two and three stars.</summary>
    public Sprite?[] StarSprites { get; set; } = Array.Empty<Sprite?>();

    public Image? Foreground { get; set; }

    /// <summary>The glow of a cleared level.</summary>
    public SceneObject? ParticleLight { get; set; }

    /// <summary>The rays of a cleared level.</summary>
    public SceneObject? ParticleGlow { get; set; }

    /// <summary>The sparks over the next level to play.</summary>
    public SceneObject? ParticleBroken { get; set; }

    public Image? Lamp { get; set; }

    public Label? Number { get; set; }

    /// <summary>The lock.</summary>
    public Image? Icon { get; set; }

    public Image? Star { get; set; }

    /// <summary>The cell's button, looked up on the cell once.</summary>
    public Button? BTN => _btn ??= SceneObject.GetComponent<Button>();

    /// <summary>The level's index in its package.</summary>
    public int Index { get; private set; }

    public STATE State { get; private set; }

    public Action<int>? OnClick { get; private set; }

    /// <summary>Shows level <paramref name="index"/> in <paramref name="state"/> with <paramref name="starCount"/> stars; a tap reports the index to <paramref name="onClick"/>.</summary>
    public void ResetLevel(int index, int starCount, STATE state, Action<int>? onClick)
    {
        Index = index;
        State = state;
        OnClick = onClick;
        ReadNumberBase();

        var cleared = state == STATE.CLEAR;
        if (Foreground is { } foreground)
        {
            foreground.Sprite = state switch
            {
                STATE.LOCK => LockSprite,
                STATE.READY => ReadySprite,
                _ => starCount >= LevelData.MaxStars ? Star3Sprite : ClearSprite,
            };
        }

        if (Lamp is { } lamp)
        {
            lamp.Sprite = cleared ? LampOnSprite : LampOffSprite;
        }

        Icon?.SceneObject.SetActive(state == STATE.LOCK);
        if (Number is { } number)
        {
            number.SceneObject.SetActive(state != STATE.LOCK);
            if (state != STATE.LOCK)
            {
                number.Text = (index + 1).ToString(CultureInfo.InvariantCulture);
                number.FontSize = cleared ? ClearFontSize : ReadyFontSize;
                number.RectTransform.AnchoredPosition = cleared ? numberBaseAnchorPosition : numberBaseAnchorPosition + new Vector2(0f, -ReadyNumberDrop);
            }
        }

        ParticleLight?.SetActive(cleared);
        ParticleGlow?.SetActive(cleared);
        ParticleBroken?.SetActive(state == STATE.READY);

        if (Star is { } star)
        {
            var picture = cleared ? StarPicture(starCount) : null;
            star.SceneObject.SetActive(picture is not null);
            if (picture is not null)
            {
                star.Sprite = picture;
                star.SetNativeSize();
            }
        }

        if (BTN is { } button)
        {
            button.Interactable = state != STATE.LOCK || Profile.IsEnableCheat;
        }
    }

    /// <summary>The cell's button: the level's index to the page.</summary>
    public void OnClickLevel() => OnClick?.Invoke(Index);

    /// <summary>Where the number sits in the template, read when the cell is made.</summary>
    protected override void Awake() => ReadNumberBase();

    private void ReadNumberBase()
    {
        if (!_numberBaseRead && Number is { } number)
        {
            numberBaseAnchorPosition = number.RectTransform.AnchoredPosition;
            _numberBaseRead = true;
        }
    }

    private Sprite? StarPicture(int starCount)
    {
        var sprites = StarSprites;
        var index = Math.Clamp(starCount, 1, Math.Max(1, sprites.Length)) - 1;
        return index < sprites.Length ? sprites[index] : null;
    }
}
