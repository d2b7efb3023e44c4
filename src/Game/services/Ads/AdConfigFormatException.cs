using System.Globalization;
using System.Text.Json;

namespace Veltrix;

/// <summary>A configuration or zone text that is valid JSON but not of the expected shape.</summary>
internal sealed class AdConfigFormatException : Exception
{
    public AdConfigFormatException(string message)
        : base(message)
    {
    }
}
