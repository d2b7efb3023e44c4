using Veltrix;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>Coins paid by the clear popup are in the wallet of the next run on the same data folder.</summary>
public sealed class ClearPopupPersistenceTests
{
    [Fact]
    public void PaidCoinsAreThereAfterARestartOnTheSameDataFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "meshwork-popups-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new RewardPopupRig(folder))
            {
                first.OpenClear(0, 3);
                first.Tap(first.Clear, "Panel/Next");
                first.StepUntilClosed();
                Assert.Equal(6, first.Coins);
            }

            using var second = new RewardPopupRig(folder);
            Assert.Equal(6, second.Coins);
            second.OpenClear(0, 1);
            Assert.Equal("6", second.Clear.WalletCoinCount!.Text);
        }
        finally
        {
            RewardPopupRig.DeleteDirectory(folder);
        }
    }
}
