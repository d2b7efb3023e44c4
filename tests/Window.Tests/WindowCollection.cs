using Meshwork.Engine.Raylib;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Meshwork.Window.Tests;

/// <summary>
/// The tests that open a real window. Without a display each of them is skipped, and the run says why once: a plain
/// <c>dotnet test</c> from a terminal without a desktop session has no X server to open a window on, and Raylib would
/// end the whole test process if asked to.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowCollection.DisplayNotice>
{
    public const string Name = "Window";

    /// <summary>Made once for the collection: tells the run that (and why) its window tests are skipped.</summary>
    public sealed class DisplayNotice
    {
        public const string Reason =
            "Window tests are skipped: there is no display to open a window on (no DISPLAY, or its X server does not answer). "
            + "Run them under Xvfb: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet test";

        public DisplayNotice(IMessageSink sink)
        {
            if (!WindowHost.HasDisplay())
            {
                sink.OnMessage(new DiagnosticMessage(Reason));
            }
        }
    }
}
