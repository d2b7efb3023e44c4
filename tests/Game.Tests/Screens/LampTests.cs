/*
 * Drives the progress lamps by setting a value from 0 to 1 and checks how units, lights, sprites
 * and sounds follow over time. The value becomes a whole number of units, which fill the lamps
 * from the left; the lamp values change at once, while the lights catch up within the animation
 * time of one second. SetProgress notes the start time, and Heard measures sounds from it, so
 * expected times are seconds since the change. The later tests cover replaced rows, the two
 * celebrations and their callbacks. Most expected numbers follow from the row's 3, 3 and 4 units.
 */
using System.Numerics;
using System.Text.Json;
using Meshwork.Engine.Assets;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Ui;
using Meshwork.Layouts;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// The play page's progress lamps fed with progress values directly, as the board's progress event would: the shipped
/// first lamp row holds 3, 3 and 4 units.
/// </summary>
public sealed class LampTests : IDisposable
{
    /// <summary>
    /// One frame of the host, used as the tolerance for times, since events can fall on frames
    /// alone.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly HintScreensFixture _scene = new();
    private readonly LampManager _lamps;
    /// <summary>
    /// Zero point for all measured times. Tests that start a celebration without SetProgress set it
    /// themselves.
    /// </summary>
    private double _start;

    public LampTests()
    {
        _lamps = LampsLayout.Build(_scene.Page.PageCanvas!.SceneObject);
        _lamps.ResetProgress(GameSetting.LampSets[0]);
        _scene.Host.Step();
        // Clears what the setup may have played, so the log holds the test's own sounds.
        _scene.Sounds.Clear();
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Read from the manager at every use, so after ResetProgress it shows the new row and not the
    /// old lamps.
    /// </summary>
    private IReadOnlyList<Lamp> Row => _lamps.Lamps;

    private int[] Values => Row.Select(lamp => lamp.Value).ToArray();

    /// <summary>
    /// The light's scale stands for how far the lamp is lit: 0 is dark, 1 is full, and 2 of 3 units
    /// give 2/3.
    /// </summary>
    private static float LightOf(Lamp lamp) => lamp.ParticleLight!.LocalScale.X;

    private static string SpriteOf(Lamp lamp) => lamp.LampImage!.Sprite!.Name;

    /// <summary>Seconds since <see cref="SetProgress"/> at which <paramref name="clip"/> started, each time.</summary>
    private double[] Heard(string clip) => _scene.Sounds.TimesOf(clip).Select(t => t - _start).ToArray();

    private void SetProgress(float progress)
    {
        // The time is taken before the value is set, so a sound played in the setter itself would
        // count as second 0.
        _start = Time.SecondsAsDouble;
        _lamps.Progress = progress;
    }

    private static LampSet Set(params int[] steps)
    {
        // Goes through the same JSON form as a stored lamp set, with every scale at 1 so that the
        // number of units is the one thing that varies.
        var infos = string.Join(",", steps.Select(step => $"{{\"scale\":1,\"step\":{step},\"lightScale\":1,\"glowScale\":1}}"));
        return JsonSerializer.Deserialize<LampSet>($"{{\"lampInfos\":[{infos}]}}", AssetJson.JsonOptions)!;
    }

    /// <summary>
    /// Lamp i of n, counted from 1, stands at i / (n + 1) of the width: three lamps at 1/4, 2/4 and
    /// 3/4.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0.5f })]
    [InlineData(3, new[] { 0.25f, 0.5f, 0.75f })]
    [InlineData(4, new[] { 0.2f, 0.4f, 0.6f, 0.8f })]
    public void LampsStandEvenlySpacedOnTheRowsTopEdgeAndStartDark(int count, float[] xs)
    {
        _lamps.ResetProgress(Set(Enumerable.Repeat(2, count).ToArray()));
        _scene.Host.Step();

        Assert.Equal(xs, Row.Select(lamp => lamp.RT.AnchorMin.X));
        Assert.All(Row, lamp =>
        {
            Assert.Equal(lamp.RT.AnchorMin, lamp.RT.AnchorMax);
            Assert.Equal(1f, lamp.RT.AnchorMin.Y);
            Assert.Equal(Vector2.Zero, lamp.RT.AnchoredPosition);
            Assert.Equal(0, lamp.Value);
            Assert.Equal(0f, LightOf(lamp));
            Assert.Equal("lamp/off", SpriteOf(lamp));
        });
        // Every lamp in this set holds two units, so the row's total is twice the number of lamps.
        Assert.Equal(2 * count, _lamps.MaxCount);
    }

    [Fact]
    public void HalfwayFillsTheFirstLampThenTwoUnitsOfTheSecond()
    {
        SetProgress(0.5f);

        // Half of 10 units is 5: 3 fill the first lamp and 2 go to the second. The values hold
        // before a single frame has passed.
        Assert.Equal([3, 2, 0], Values);
        // At five units a second, 0.3 s covers 1.5 of the first lamp's 3 units, so the second lamp
        // has not begun.
        _scene.Host.StepSeconds(0.3f);
        Assert.InRange(LightOf(Row[0]), 0.1f, 0.9f);
        Assert.Equal(0f, LightOf(Row[1]));
        Assert.Equal("lamp/on", SpriteOf(Row[0]));

        _scene.Host.StepSeconds(1f);

        // 5 units in 1 s: the first lamp's 3 take 0.6 s; the second lamp's 2 of 3 take 2/3 of 0.4 s.
        Assert.Equal([0.6], Heard(Lamp.LightOnSound), new ToleranceComparer(Frame));
        // The last argument here is a number of decimal places, whereas the sound times above are
        // compared within one frame.
        Assert.Equal(1f, LightOf(Row[0]), 4);
        Assert.Equal(2f / 3f, LightOf(Row[1]), 4);
        Assert.Equal(0f, LightOf(Row[2]));
        Assert.Equal(["lamp/on", "lamp/on", "lamp/off"], Row.Select(SpriteOf));
        Assert.False(_lamps.IsAnimatingProgress);
    }

    [Fact]
    public void SecondLampFinishesWithinTheAnimationTime()
    {
        SetProgress(0.5f);
        // The second lamp is done at 0.6 + 2/3 of 0.4, about 0.867 s. One frame earlier the
        // animation must still run, and two frames later it must have stopped.
        _scene.Host.StepSeconds(0.6f + (0.8f / 3f) - Frame);

        Assert.True(_lamps.IsAnimatingProgress);
        _scene.Host.Step(2);
        Assert.False(_lamps.IsAnimatingProgress);
    }

    [Fact]
    public void GoingBackEmptiesFromTheLastLitLampBackwards()
    {
        SetProgress(0.5f);
        _scene.Host.StepSeconds(1.5f);
        _scene.Sounds.Clear();

        // 0.2 of 10 is 2 units, so 3 of the 5 lit units go out: both of the second lamp's and one
        // of the first's.
        SetProgress(0.2f);
        Assert.Equal([2, 0, 0], Values);
        _scene.Host.StepSeconds(0.2f);

        // 3 units back: the second lamp's 2 go first, while the first lamp has not moved yet.
        Assert.Equal(1f, LightOf(Row[0]), 4);
        Assert.InRange(LightOf(Row[1]), 0.01f, 0.6f);

        _scene.Host.StepSeconds(1f);
        // The 3 units share one second, so the second lamp's 2 units get 2/3 s. The lamp was 2/3
        // lit and is dark after 2/3 of that share, at about 0.444 s.
        Assert.Equal([2.0 / 3.0 * (2.0 / 3.0)], Heard(Lamp.LightOffSound), new ToleranceComparer(Frame));
        Assert.Empty(Heard(Lamp.LightOnSound));
        Assert.Equal(2f / 3f, LightOf(Row[0]), 4);
        Assert.Equal(0f, LightOf(Row[1]), 4);
        Assert.Equal(["lamp/on", "lamp/off", "lamp/off"], Row.Select(SpriteOf));
    }

    [Fact]
    public void FullProgressLightsEveryLampAndEachOneChimesAsItCompletes()
    {
        SetProgress(1f);
        _scene.Host.StepSeconds(1.2f);

        Assert.Equal([3, 3, 4], Values);
        Assert.All(Row, lamp => Assert.Equal(1f, LightOf(lamp), 4));
        Assert.All(Row, lamp => Assert.Equal(1f, lamp.ParticleGlow!.LocalScale.X, 4));
        // Ten units in one second: the lamps are complete after 3, 6 and 10 units, hence 0.3, 0.6
        // and 1.0 s.
        Assert.Equal([0.3, 0.6, 1.0], Heard(Lamp.LightOnSound), new ToleranceComparer(Frame));
    }

    /// <summary>
    /// 0.55 of 10 units is 5.5, which is cut to 5, the same as for 0.5. The stored progress still
    /// changes, but no light may move and no sound may play.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.55f, 0.5f)]
    [InlineData(0f, 0f)]
    public void ProgressThatLightsNoOtherUnitAnimatesNothing(float first, float second)
    {
        SetProgress(first);
        _scene.Host.StepSeconds(1.5f);
        _scene.Sounds.Clear();
        var lights = Row.Select(LightOf).ToArray();

        SetProgress(second);
        _scene.Host.Step();

        Assert.False(_lamps.IsAnimatingProgress);
        Assert.Equal(lights, Row.Select(LightOf));
        Assert.Empty(_scene.Sounds.Played);
        Assert.Equal(second, _lamps.Progress);
    }

    /// <summary>
    /// Values outside the range are moved to the nearer end, and NaN counts as 0. The sum of units
    /// is therefore 0 or 10 here.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void ProgressIsKeptBetweenZeroAndOne(float given, float kept)
    {
        _lamps.Progress = given;

        Assert.Equal(kept, _lamps.Progress);
        Assert.Equal((int)(10 * kept), Values.Sum());
    }

    [Fact]
    public void AChangeInTheMiddleOfAnotherTakesOverWhereTheLampsStand()
    {
        SetProgress(1f);
        // The first lamp needs 0.3 s for its 3 units at this speed, so after 0.2 s it is caught
        // partly lit.
        _scene.Host.StepSeconds(0.2f);
        var reached = LightOf(Row[0]);
        Assert.InRange(reached, 0.05f, 0.95f);

        SetProgress(0f);
        _scene.Host.Step();

        Assert.InRange(LightOf(Row[0]), 0f, reached);
        Assert.True(LightOf(Row[0]) > 0f, "the first lamp dims from where it stood, it does not jump dark");
        // The third lamp would have started at 0.6 s, so it has never been lit and must not flash
        // while the row goes dark.
        Assert.Equal(0f, LightOf(Row[2]));
        _scene.Host.StepSeconds(1.5f);
        Assert.All(Row, lamp => Assert.Equal(0f, LightOf(lamp), 4));
        Assert.Equal(0, _lamps.LitCount);
    }

    [Fact]
    public void ANewRowTakesBackTheOldLampsAndAChangeStillPlayingDoesNotLightThemAgain()
    {
        // A copy of the row, so that the lamps can be compared after the row has been replaced
        // twice.
        var first = Row.ToArray();
        SetProgress(1f);
        _scene.Host.StepSeconds(0.2f);

        // The retry's row comes while the first lamps are still on their way back; the next one gets them again.
        _lamps.ResetProgress(GameSetting.LampSets[0]);
        _scene.Host.Step();
        _lamps.ResetProgress(GameSetting.LampSets[0]);
        _scene.Host.StepSeconds(1.2f);

        Assert.Equal(first, Row);
        // The first reset finds the 3 old lamps not yet back and makes the pool supply 3 others, 6
        // in all. By the second reset the old ones are free again, which is why the final row
        // equals the first.
        Assert.Equal(6, ZVPool.Instance.ItemsOf(Lamp.PoolName).Count);
        Assert.All(Row, lamp => Assert.Equal(0f, LightOf(lamp)));
        Assert.All(Row, lamp => Assert.Equal("lamp/off", SpriteOf(lamp)));
        Assert.Equal(0, _lamps.LitCount);
        // The interrupted change to full progress was still playing on those lamps. A chime here
        // would mean that it went on and lit the reused ones.
        Assert.Empty(Heard(Lamp.LightOnSound));
    }

    [Fact]
    public void TheRowTakesTheSizeOfEachLampFromItsSettings()
    {
        _lamps.ResetProgress(GameSetting.LampSets[1]);
        _scene.Host.Step();

        Assert.Equal(4, Row.Count);
        // The setting scales the lamp as a whole, while the image inside keeps the template's
        // size.
        Assert.All(Row, lamp => Assert.Equal(new Vector3(0.9f), lamp.RT.LocalScale));
        Assert.All(Row, lamp => Assert.Equal(LampTemplate.Size, lamp.LampImage!.RectTransform.SizeDelta));
    }

    [Fact]
    public void CelebrationBlinksTheRowAndEndsAfterItsDarkBeat()
    {
        SetProgress(1f);
        var calls = new List<(string What, double At)>();
        // The celebration's delay equals the progress animation started just above, so it begins
        // at 1.0 s, when the row is fully lit.
        _lamps.Celebrate2(
            _lamps.AnimationTime,
            () => calls.Add(("after delay", Time.SecondsAsDouble - _start)),
            () => calls.Add(("complete", Time.SecondsAsDouble - _start)));

        var samples = new Dictionary<double, (float Light, string Sprite)>();
        // Moments at which the second lamp is sampled: still full, dimming, dark, lighting up
        // again and full once more before the end at 4.25 s.
        double[] at = [1.05, 3.55, 3.7, 3.9, 4.0];
        // The five-second limit ends the loop if a callback never comes, so the asserts fail
        // instead of the test hanging.
        while (calls.Count < 2 && Time.SecondsAsDouble - _start < 5)
        {
            _scene.Host.Step();
            var now = Time.SecondsAsDouble - _start;
            foreach (var moment in at)
            {
                // Keeps the first frame at or after each moment, since a frame rarely falls
                // exactly on it.
                if (!samples.ContainsKey(moment) && now >= moment)
                {
                    samples[moment] = (LightOf(Row[1]), SpriteOf(Row[1]));
                }
            }
        }

        Assert.Equal(["after delay", "complete"], calls.Select(c => c.What));
        Assert.Equal(1.0, calls[0].At, Frame);
        Assert.Equal(4.25, calls[1].At, Frame);
        Assert.Equal([1.0], Heard(LampManager.ClappingSound), new ToleranceComparer(Frame));

        Assert.Equal(1f, samples[1.05].Light, 3);
        Assert.InRange(samples[3.55].Light, 0.01f, 0.99f);
        Assert.Equal((0f, "lamp/off"), samples[3.7]);
        Assert.Equal("lamp/on", samples[3.9].Sprite);
        Assert.InRange(samples[3.9].Light, 0.01f, 0.99f);
        Assert.Equal((1f, "lamp/on"), samples[4.0]);
        Assert.False(_lamps.IsCelebrating);
    }

    [Fact]
    public void EvenAndOddLampsBlinkInTurn()
    {
        _lamps.Progress = 1f;
        // Lets the progress animation finish, so the blinks start from full light and nothing else
        // moves the lamps.
        _scene.Host.StepSeconds(1.2f);
        _start = Time.SecondsAsDouble;
        _lamps.Celebrate2(0f, null, null);

        // At 0.1 s the even lamps are at their smallest; the odd ones blink from 0.3 s.
        _scene.Host.StepSeconds(0.1f);
        Assert.Equal(0.3f, LightOf(Row[0]), 2);
        Assert.Equal(1f, LightOf(Row[1]), 3);
        // This reaches 0.4 s, 0.1 s into the odd lamps' blink, so they are now at their smallest
        // while the even ones are full again.
        _scene.Host.StepSeconds(0.3f);
        Assert.Equal(0.3f, LightOf(Row[1]), 2);
        Assert.Equal(1f, LightOf(Row[2]), 3);
    }

    [Fact]
    public void FinishingTheCelebrationEarlyRunsBothCallbacksAtOnce()
    {
        var calls = new List<string>();
        _lamps.Celebrate2(_lamps.AnimationTime, () => calls.Add("after delay"), () => calls.Add("complete"));
        // Half of the one-second delay: neither callback is due yet, so both are still owed when
        // the celebration is cut short.
        _scene.Host.StepSeconds(0.5f);
        Assert.Empty(calls);

        _lamps.FinishCelebrate();

        Assert.Equal(["after delay", "complete"], calls);
        // The applause had not started either, and finishing early must play it exactly once.
        Assert.Single(_scene.Sounds.TimesOf(LampManager.ClappingSound));
        Assert.False(_lamps.IsCelebrating);
        // A second call finds no celebration running and must not run the callbacks again.
        _lamps.FinishCelebrate();
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void TheShortCelebrationCallsBackOnceItsLastBlinkIsOver()
    {
        // A negative value means that the callback has not come yet, as a real time is never below
        // zero.
        var done = -1.0;
        _start = Time.SecondsAsDouble;
        _lamps.Celebrate(0.5f, () => done = Time.SecondsAsDouble - _start);

        _scene.Host.StepUntil(() => done >= 0, 600, "the short celebration ends");

        // Blinks k = 0..3 of the last lamp end at 0.5 + 0.2 + 0.9 + 0.3 = 1.9 s, then two beats, then 0.3 s.
        Assert.Equal(1.9 + 0.2 + 0.4 + 0.3, done, Frame);
        Assert.Equal([0.5], Heard(LampManager.ClappingSound), new ToleranceComparer(Frame));
    }

    [Fact]
    public void WithoutALampSetTheRowStaysEmptyAndSaysSo()
    {
        _lamps.ResetProgress(null);
        // Setting progress on a row without lamps must pass without an exception.
        _lamps.Progress = 1f;

        Assert.Empty(Row);
        Assert.Contains(_scene.Host.LogLines, line => line.Contains("LampManager.ResetProgress"));
    }

    /// <summary>
    /// Lets Assert.Equal compare whole lists of times within a tolerance.
    /// </summary>
    private sealed class ToleranceComparer(double tolerance) : IEqualityComparer<double>
    {
        /// <summary>
        /// The tiny extra allowance keeps rounding from rejecting a time that is exactly one
        /// tolerance away.
        /// </summary>
        public bool Equals(double x, double y) => Math.Abs(x - y) <= tolerance + 1e-9;

        /// <summary>
        /// Times that count as equal can differ in value, so they must share a hash code; a
        /// constant satisfies that for every pair.
        /// </summary>
        public int GetHashCode(double value) => 0;
    }
}
