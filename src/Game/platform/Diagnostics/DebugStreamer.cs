using System.Text;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;

namespace Veltrix.Diagnostics;

/// <summary>
/// An on-screen tail of debug messages: set <see cref="message"/> and the newest <see cref="numberOfLines"/> distinct
/// messages are shown at a corner or edge of the screen, newest at the bottom. Nothing in the game adds it; put it on
/// any object while investigating. It makes its own label object, "Debug Streamer", and destroys it when disabled.
/// </summary>
public sealed class DebugStreamer : Behaviour
{
    private static readonly string[] _pattern = { "-", "\\", "|", "/" };
    private static readonly RuntimeLocal<MessageSlot> _messageSlot = new(static _ => new MessageSlot());

    private readonly List<string> _messageHistory = new();
    private readonly StringBuilder _joiner = new();
    private SceneObject? _guiObj;
    private DebugStreamerLabel? _guiTxt;
    private TextAlign _anchorAt;
    private float _pixelOffset;
    private string _message = string.Empty;
    private int _patternIndex;

    /// <summary>The text to show next; the streamer picks it up once per frame when it changed.</summary>
    public static string message
    {
        get => _messageSlot.GetOrCreate()?.Text ?? string.Empty;
        set
        {
            if (_messageSlot.GetOrCreate() is { } slot)
            {
                slot.Text = value ?? string.Empty;
            }
        }
    }

    /// <summary>Adds a spinning mark after each line, so repeated updates are visible.</summary>
    public bool showLineMovement { get; set; }

    /// <summary>Where on the screen the lines sit, and how they are aligned.</summary>
    public TextAlign anchorAt { get; set; } = TextAlign.LowerLeft;

    public int numberOfLines { get; set; } = 5;

    /// <summary>Distance from the screen edges in pixels.</summary>
    public int pixelOffset { get; set; } = 5;

    /// <summary>The lines shown, oldest first; empty before the first message.</summary>
    public string displayText { get; private set; } = string.Empty;

    internal DebugStreamerLabel? Label => _guiTxt;

    protected override void Awake()
    {
        _guiObj = new SceneObject("Debug Streamer");
        _guiTxt = _guiObj.AddComponent<DebugStreamerLabel>();
        _anchorAt = anchorAt;
        _pixelOffset = pixelOffset;
        _message = message;
        ApplyPlacement();
    }

    protected override void Update()
    {
        if (_anchorAt != anchorAt || _pixelOffset != pixelOffset)
        {
            _anchorAt = anchorAt;
            _pixelOffset = pixelOffset;
            ApplyPlacement();
        }

        var current = message;
        if (string.Equals(current, _message, StringComparison.Ordinal))
        {
            return;
        }

        _message = current;
        _messageHistory.Insert(0, showLineMovement ? current + "\t" + _pattern[_patternIndex] : current);
        _patternIndex = (_patternIndex + 1) % _pattern.Length;
        while (_messageHistory.Count > Math.Max(0, numberOfLines))
        {
            _messageHistory.RemoveAt(_messageHistory.Count - 1);
        }

        _joiner.Clear();
        for (var i = _messageHistory.Count - 1; i >= 0; i--)
        {
            _joiner.Append(_messageHistory[i]);
            if (i > 0)
            {
                _joiner.Append('\n');
            }
        }

        displayText = _joiner.ToString();
        if (_guiTxt is not null)
        {
            _guiTxt.Text = displayText;
        }
    }

    protected override void OnDisable()
    {
        if (_guiObj is not null)
        {
            SceneObject.Destroy(_guiObj);
            _guiObj = null;
            _guiTxt = null;
        }
    }

    private void ApplyPlacement()
    {
        if (_guiTxt is null)
        {
            return;
        }

        // The anchor's column picks left, centre or right, its row top, middle or bottom; the offset points inwards.
        var column = (int)_anchorAt % 3;
        var row = (int)_anchorAt / 3;
        var offset = _pixelOffset;
        _guiTxt.Viewport = new System.Numerics.Vector2(column * 0.5f, 1f - (row * 0.5f));
        _guiTxt.PixelOffset = new System.Numerics.Vector2(
            column == 0 ? offset : column == 2 ? -offset : 0f,
            row == 0 ? -offset : row == 2 ? offset : 0f);
        _guiTxt.Anchor = _anchorAt;
    }

    private sealed class MessageSlot
    {
        public volatile string Text = string.Empty;
    }
}
