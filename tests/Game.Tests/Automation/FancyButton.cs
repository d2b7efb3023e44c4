using System.Xml.Linq;
using Meshwork.Engine.Ui;
using QRV;

namespace Meshwork.Game.Tests.Automation;

/// <summary>A button subclass: not one of the toolkit's own clickable classes.</summary>
internal sealed class FancyButton : Button
{
}
