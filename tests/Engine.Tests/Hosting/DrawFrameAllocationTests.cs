using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Tweening;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Ui.Layout;

using Meshwork.Engine.Tests.Support;

namespace Meshwork.Engine.Tests.Hosting;

/// <summary>
/// A whole frame of a busy screen: 300 images of every kind (half of them in a masked, laid-out scroll strip),
/// 50 labels, a moving panel, looping UI tweens and 100 turning sprites under a world camera. The frame benchmark
/// measures the same scene; this keeps it honest where benchmarks do not run.
/// </summary>
[Collection(SteadyFrameCollection.Name)]
public sealed class DrawFrameAllocationTests
{
    [Fact]
    public void SteadyFrameOfABusyScreenOverTurningSpritesAllocatesNothing()
    {
        using var host = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true });
        BusyScreen.Build();

        host.Move(new Vector2(100f, 1000f));
        host.Step(30);
        var allocated = ThreadAllocations.During(() => host.Step(60));

        Assert.Equal(0, allocated);
        var drawn = Count(host.Renderer.LastFrame);
        Assert.Equal(100, drawn.Sprites);
        Assert.Equal(50, drawn.Texts);
        Assert.True(drawn.Images > 150, $"only {drawn.Images} images drawn");
        Assert.Equal(1, drawn.Clips);
    }

    private static (int Sprites, int Texts, int Images, int Clips) Count(DrawList frame)
    {
        int sprites = 0, texts = 0, images = 0, clips = 0;
        foreach (ref readonly var command in frame.Commands)
        {
            switch (command.Source0)
            {
                case SpriteRenderer:
                    sprites++;
                    break;
                case Label:
                    texts++;
                    break;
                case Image:
                    images++;
                    break;
                case RectMask when command.Kind == DrawKind.ClipBegin:
                    clips++;
                    break;
            }
        }

        return (sprites, texts, images, clips);
    }
}
