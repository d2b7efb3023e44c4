namespace Veltrix.SocialAPI;

/// <summary>The posting module's flags for one run; the operations of one moment share them.</summary>
public sealed class BoasterState
{
    public bool fbInit;
    public bool fbCancel;
    public bool fbDone;
    public List<string>? permissions;

    /// <summary>How many permission answers arrived; lets a routine wait for the next one even when it lacks "data".</summary>
    public int permissionAnswers;

    public bool twInit;
    public bool twCancel;
    public bool twDone;
}
