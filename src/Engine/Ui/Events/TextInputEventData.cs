using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui.Events;

/// <summary>Typed text or an editing key for the selected object.</summary>
public sealed class TextInputEventData : BaseEventData
{
    public TextInputEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    /// <summary>The typed characters; empty for a key event.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>The editing key, when <see cref="IsKey"/>.</summary>
    public TextEditKey Key { get; set; }

    public bool IsKey { get; set; }
}
