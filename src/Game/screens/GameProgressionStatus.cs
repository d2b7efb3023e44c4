using System.Globalization;
using System.Text.Json;
using System.Text;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Zelva;

namespace Meshwork.Screens;

/// <summary>Status of a progression event of the game-analytics SDK.</summary>
public enum GameProgressionStatus
{
    Start,
    Complete,
    Fail,
}
