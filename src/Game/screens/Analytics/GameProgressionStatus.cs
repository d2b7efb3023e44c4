using System.Globalization;
using System.Text;
using System.Text.Json;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Sdk.Records;

namespace Meshwork.Screens;

/// <summary>Status of a progression event of the game-analytics SDK.</summary>
public enum GameProgressionStatus
{
    Start,
    Complete,
    Fail,
}
