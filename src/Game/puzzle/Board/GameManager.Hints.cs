using System.Numerics;
using Meshwork.Engine.Logging;

namespace Meshwork.Puzzle;

public partial class GameManager
{
    /// <summary>The size of the extra gear the play page grants for a star.</summary>
    public const int ExtraGearTeeth = 8;

    /// <summary>The tray gear the first level's guide carries to the board.</summary>
    public const int GuideTeeth = 36;

    private Action? _onHelpTrayShown;

    /// <summary>
    /// Marks one more answer spot with the shadow of the gear that goes there (the first spot, in the level's order,
    /// without one) and reloads the level as a retry, so the player starts over with the markers in view. False, with
    /// nothing changed, when every spot is marked already.
    /// </summary>
    public bool UseHint()
    {
        if (Level is not { } level)
        {
            Log.Warning("GameManager.UseHint no level is on the board.");
            return false;
        }

        if (_hints.Count >= SolutionCount)
        {
            return false;
        }

        var records = level.Gears;
        for (var i = 0; i < records.Count; i++)
        {
            var record = records[i];
            if (record is null || record.Type != Gear.TYPE.SOLUTION || _hints.ContainsKey(i))
            {
                continue;
            }

            // Without a marker to show, the player would pay for nothing: no reload, no hint.
            var hint = TakeAid<Hint>(HintPoolName);
            if (hint is null)
            {
                return false;
            }

            hint.ResetHint(record.TeethCount);
            hint.Scale = Vector3.One;
            hint.LocalPosition = record.Position;
            _hints[i] = hint;
            LoadLevel(level, true);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Puts an extra 8-teeth gear into the tray and brings the tray up when it is away. The gear lasts until the level
    /// is loaded again: a retry or a hint reload gives the tray back only the level's own gears.
    /// </summary>
    public void UseHelp()
    {
        if (Inventory is not { } tray)
        {
            Log.Warning("GameManager.UseHelp the board has no tray; the extra gear is lost.");
            return;
        }

        tray.AddGear(ExtraGearTeeth);
        if (!tray.IsShown)
        {
            _onHelpTrayShown ??= OnHelpTrayShown;
            tray.Show(_onHelpTrayShown);
        }

        ExtraGearCount++;
    }

    /// <summary>On the very first level, a hand shows how a gear goes from the tray onto the board.</summary>
    partial void RunTutorial()
    {
        if (Level is not { } level || !IsFirstLevel(level) || Inventory is not { } tray)
        {
            return;
        }

        if (level.Gears.Count == 0 || level.Gears[0] is not { } target)
        {
            Log.Warning($"GameManager.Tutorial the first level {level.Prefix} has no gear to point at; no guide.");
            return;
        }

        if (GameSetting.GetGearInfo(GuideTeeth) is not { } info)
        {
            Log.Warning($"GameManager.Tutorial the chosen theme has no {GuideTeeth}-teeth gear; no guide.");
            return;
        }

        if (GuideGear is not null)
        {
            // A second call for the same pop-in: one guide is enough.
            return;
        }

        var guide = TakeAid<GuideGear>(GuidePoolName);
        if (guide is null)
        {
            return;
        }

        GuideGear = guide;
        guide.ResetGuide(info, tray.GetGearPosition(GuideTeeth), new Vector3(target.Position, 0f), FingerUnder(target.Position, info));
    }

    /// <summary>
    /// Where, from a spot in the board's space, the finger has to be for a carried gear of <paramref name="info"/>'s
    /// size to float onto it: a carried gear rides above the finger, so the finger is lower than the spot.
    /// </summary>
    private Vector2 FingerUnder(Vector2 spot, GearInfo info)
    {
        if (Board is not { } board || info.FrontSprite is not { } face)
        {
            return Vector2.Zero;
        }

        var world = board.TransformPoint(spot);
        var finger = ScreenToBoard(CarryPointerFor(world, info.TeethCount, Gear.RadiusOf(face) * board.LocalScale.X));
        return board.InverseTransformPoint(finger) - spot;
    }

    private static bool IsFirstLevel(LevelData level)
    {
        var packages = LevelManager.Packages;
        return packages.Count > 0
            && packages[0] is { } first
            && first.Levels.Count > 0
            && ReferenceEquals(first.Levels[0], level);
    }

    private void OnHelpTrayShown()
    {
        if (Inventory is { } tray)
        {
            tray.Enabled = true;
        }
    }
}
