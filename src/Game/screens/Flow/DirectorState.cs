using Zelva;

namespace Meshwork.Screens;

/// <summary>What the director keeps for the rest of a run.</summary>
internal sealed class DirectorState
{
    private static readonly RuntimeLocal<DirectorState> _currentSlot = new(static _ => new DirectorState());

    public static DirectorState Current => _currentSlot.Value;

    /// <summary>The automatic entry into a level was used up.</summary>
    public bool DidAutoEnter { get; set; }
}
