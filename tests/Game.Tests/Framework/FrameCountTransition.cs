using System.Collections;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Zelva;

namespace Meshwork.Game.Tests.Framework;

/// <summary>A transition component that reports when each half starts and ends, each half lasting a set number of frames.</summary>
internal sealed class FrameCountTransition : Behaviour, IPageTransition
{
    public EventRecorder? Recorder { get; set; }

    public int Frames { get; set; } = 3;

    public IEnumerator TransitionIn(ZVPageHandler page) => Play($"in({page.Name})");

    public IEnumerator TransitionOut(ZVPageHandler outPage) => Play($"out({outPage.Name})");

    private IEnumerator Play(string what)
    {
        Recorder?.Add(what + " starts");
        for (var i = 0; i < Frames; i++)
        {
            yield return null;
        }

        Recorder?.Add(what + " ends");
    }
}
