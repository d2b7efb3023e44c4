using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Ui;

namespace Zelva;

/// <summary>
/// A "please wait" label: its message followed by no dot, one, two and three dots, one step each time a third of a
/// second has passed. The dot count carries on when the label is shown again.
/// </summary>
public sealed class LoadingText : Behaviour
{
    /// <summary>Seconds between two steps of the dots (a step comes once more than this has passed).</summary>
    public const float StepSeconds = 0.33f;

    private const int Steps = 4;

    private readonly string[] _texts = new string[Steps];
    private string _message = string.Empty;
    private string? _textsFor;
    private Label? _uiText;
    private bool _textLooked;
    private float waitTime;
    private int dotCount;

    /// <summary>The text before the dots; a new one shows from the next step on.</summary>
    public string Message
    {
        get => _message;
        set => _message = value ?? string.Empty;
    }

    /// <summary>How many dots the label shows now.</summary>
    public int DotCount => dotCount;

    /// <summary>Each time it becomes active: the bare message.</summary>
    protected override void OnEnable()
    {
        if (UiText is { } text)
        {
            text.Text = _message;
        }
    }

    /// <summary>Every frame: counts the time and steps the dots when a step is due.</summary>
    protected override void Update()
    {
        waitTime += Time.DeltaTime;
        if (waitTime <= StepSeconds)
        {
            return;
        }

        dotCount = (dotCount + 1) % Steps;
        waitTime = 0f;
        if (UiText is { } text)
        {
            text.Text = TextWithDots(dotCount);
        }
    }

    private Label? UiText
    {
        get
        {
            if (!_textLooked)
            {
                _uiText = GetComponent<Label>();
                _textLooked = true;
            }

            return _uiText;
        }
    }

    /// <summary>The message with <paramref name="dots"/> dots; the four texts are built once per message.</summary>
    private string TextWithDots(int dots)
    {
        if (!ReferenceEquals(_textsFor, _message))
        {
            for (var i = 0; i < Steps; i++)
            {
                _texts[i] = _message + new string('.', i);
            }

            _textsFor = _message;
        }

        return _texts[dots];
    }
}
