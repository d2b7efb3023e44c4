using System.Numerics;
using Meshwork.Engine.Ui;
using Meshwork.Screens;
using Veltrix;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>The package reward popup that follows the last level of a package: what it shows and when it lets go.</summary>
public sealed class PackagePageRewardPopupTests : IDisposable
{
    private readonly PackagePageFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private PackagePopup Popup => _fixture.Reward.Popup;

    [Fact]
    public void ItPresentsThePackagesToolAndItsWords()
    {
        Open(1);

        Assert.Equal("package/tool_1", Popup.Tool!.Sprite!.Name);
        Assert.Equal("package/tool_1", Popup.ToolShine!.Sprite!.Name);
        Assert.Equal("What a great skill!\nGive you Beta tool as a\nreward.", Popup.Description!.Text);
        Assert.True(Popup.Effect!.ActiveSelf, "the rays come on once it has grown in");
    }

    [Fact]
    public void TapsAndTheBackKeyDoNothingUntilTheContinueHintIsUp()
    {
        Open(0);
        var hint = Popup.Contiunue!;
        Assert.Equal(new Vector3(0f, 0f, 1f), hint.LocalScale);

        // 2 s of the tool alone and 0.3 s of the hint popping up: not a frame earlier does it let go.
        var ignoredFrames = (int)MathF.Floor(2.3f * 60f) - 6;
        for (var waited = 0; waited < ignoredFrames; waited += 6)
        {
            _fixture.Host.Tap(_fixture.Reward.ScreenButton.SceneObject);
            _fixture.Host.Back();
            _fixture.Host.Step(2);
            Assert.Same(Popup, ZVPopupManager.CurrentPopup);
            Assert.False(Popup.IsCompleted);
        }

        _fixture.Host.StepUntil(() => Popup.IsCompleted, 30, "the hint is up");
        Assert.Equal(Vector3.One, hint.LocalScale);

        _fixture.Host.Tap(_fixture.Reward.ScreenButton.SceneObject);
        Assert.False(hint.SceneObject.ActiveSelf);
        _fixture.Settle();
        Assert.Null(ZVPopupManager.CurrentPopup);
        Assert.False(Popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheBackKeyClosesItOnceTheHintIsUp()
    {
        Open(0);
        _fixture.Host.StepUntil(() => Popup.IsCompleted, 180, "the hint is up");

        _fixture.Host.Back();
        _fixture.Settle();

        Assert.Null(ZVPopupManager.CurrentPopup);
    }

    [Theory]
    [InlineData(false, 100f)]
    [InlineData(true, 0f)]
    public void TheHintSitsAboveTheBannerUnlessAdsAreOff(bool adFree, float height)
    {
        if (adFree)
        {
            Wallet.Gain("adfree", 1, "test");
        }

        Open(0);

        Assert.Equal(new Vector2(-40f, height), Popup.Contiunue!.AnchoredPosition);
    }

    /// <summary>Opens the popup for package <paramref name="index"/> over the package page and waits out its growing in.</summary>
    private void Open(int index)
    {
        _fixture.Enter();
        ZVPopupManager.Show(PackagePopup.PopupName, _fixture.Page, index);
        _fixture.Host.Step();
        _fixture.Settle();
    }
}
