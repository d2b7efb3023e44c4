using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Ui;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Layouts;
using Meshwork.Puzzle;

namespace Meshwork.Game.Tests.Puzzle.Support;

/// <summary>
/// The tray as the play screen builds it, on a full-screen canvas (canvas units are screen pixels here) with the
/// shipped art and settings, a board stand-in that records what the tray hands out, and the tray's sounds.
/// </summary>
internal sealed class TrayFixture : IDisposable
{
    public TrayFixture()
    {
        Host = GameTestHost.Start(
            new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = TestAssets.RepositoryAssets },
            setup: TrayItemLayout.Register);
        var canvas = UiFactory.CreateCanvas("Canvas");
        Layout = TrayLayout.Build(canvas.SceneObject);
        Tray.Initialize(Board);
        Tray.PlaySound = Sounds.Add;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public TrayLayout Layout { get; }

    public Inventory Tray => Layout.Inventory;

    public BoardStandIn Board { get; } = new();

    public List<string> Sounds { get; } = new();

    public ScrollRect Scroll => Tray.SR!;

    public RectTransform Content => Scroll.Content!;

    /// <summary>The level's tray rows, as the board hands them over at a level start.</summary>
    public void Load(params (int Teeth, int Count)[] rows) =>
        Tray.ResetInventory(rows.Select(row => new InventoryData(row.Teeth, row.Count)).ToList());

    /// <summary>Loads <paramref name="rows"/> and opens the tray the way the board does once a level is under way.</summary>
    public void LoadOpen(params (int Teeth, int Count)[] rows)
    {
        Load(rows);
        Tray.Show(0f);
        Tray.Enabled = true;
        Tray.EnabledHandle = true;
        Host.Step();
    }

    public Vector2 CenterOf(GearUI item) => Host.ScreenCenterOf(item.SceneObject);

    /// <summary>Presses on <paramref name="item"/> and moves by <paramref name="offset"/> in one step, releasing unless told not to.</summary>
    public void Pull(GearUI item, Vector2 offset, bool release = true)
    {
        var from = CenterOf(item);
        Host.Down(from);
        Host.Step();
        Host.Move(from + offset);
        Host.Step();
        if (release)
        {
            Host.Up(from + offset);
            Host.Step();
        }
    }

    /// <summary>Steps until the scroll view has stopped gliding and springing back.</summary>
    public void Settle() => Host.StepSeconds(2f);

    public void Dispose() => Host.Dispose();

    /// <summary>What the board hears from the tray; <see cref="WhenHanded"/> looks at the tray during the call.</summary>
    internal sealed class BoardStandIn : IInventoryListener
    {
        public List<int> Handed { get; } = new();

        public Action<int>? WhenHanded { get; set; }

        public void OnSelectItem(int teethCount)
        {
            Handed.Add(teethCount);
            WhenHanded?.Invoke(teethCount);
        }
    }
}
