using System.Text.Json.Serialization;

namespace Meshwork.Puzzle;

/// <summary>One progress lamp: its size, how many progress units it holds, and the size of its light and glow when full.</summary>
public sealed class LampInfo
{
    [JsonInclude]
    [JsonPropertyName("scale")]
    private float _scale = 1f;

    [JsonInclude]
    [JsonPropertyName("step")]
    private int _step = 3;

    [JsonInclude]
    [JsonPropertyName("lightScale")]
    private float _lightScale = 1f;

    [JsonInclude]
    [JsonPropertyName("glowScale")]
    private float _glowScale = 1f;

    [JsonIgnore]
    public float Scale => _scale;

    /// <summary>Progress units the lamp holds; at least 1.</summary>
    [JsonIgnore]
    public int Step => _step;

    [JsonIgnore]
    public float LightScale => _lightScale;

    [JsonIgnore]
    public float GlowScale => _glowScale;

    /// <summary>A lamp of no units would divide by zero when it lights; such data is raised to one unit.</summary>
    internal bool FixStep()
    {
        if (_step >= 1)
        {
            return false;
        }

        _step = 1;
        return true;
    }
}
