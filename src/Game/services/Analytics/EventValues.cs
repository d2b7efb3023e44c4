using System.Globalization;
using System.Text;
using Meshwork.Sdk.Cloud;

namespace Veltrix;

/// <summary>How event values become text: the debug lines of the event paths and the backend's "v1".."vN" parameters.</summary>
internal static class EventValues
{
    /// <summary>Events whose values address this device; their debug lines say how long each value is, never what it is.</summary>
    private const string DeviceTokenEvent = "devicetoken";

    /// <summary>The text form of one value: empty for null, numbers in the invariant culture so every device writes "0.5".</summary>
    public static string Text(object? value) => value switch
    {
        null => string.Empty,
        string text => text,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    /// <summary><paramref name="prefix"/> + name, then " v1:…", " v2:…" for each value.</summary>
    public static string DebugLine(string prefix, string eventName, object?[]? values)
    {
        var line = new StringBuilder(prefix).Append(eventName);
        if (values is null)
        {
            return line.ToString();
        }

        var secret = eventName == DeviceTokenEvent;
        for (var i = 0; i < values.Length; i++)
        {
            line.Append(" v").Append(i + 1).Append(':');
            var text = Text(values[i]);
            if (secret)
            {
                line.Append('(').Append(text.Length).Append(" characters)");
            }
            else
            {
                line.Append(text);
            }
        }

        return line.ToString();
    }

    /// <summary>The values as the backend's string parameters "v1", "v2", … in order.</summary>
    public static AnalyticsParameter[] Parameters(object?[]? values)
    {
        if (values is null || values.Length == 0)
        {
            return Array.Empty<AnalyticsParameter>();
        }

        var parameters = new AnalyticsParameter[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            parameters[i] = new AnalyticsParameter(ParameterName(i), Text(values[i]));
        }

        return parameters;
    }

    /// <summary>"v" + the position counted from 1.</summary>
    public static string ParameterName(int index) => index < _names.Length ? _names[index] : "v" + (index + 1).ToString(CultureInfo.InvariantCulture);

    private static readonly string[] _names = { "v1", "v2", "v3", "v4", "v5", "v6", "v7", "v8", "v9", "v10" };
}
