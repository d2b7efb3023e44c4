namespace Meshwork.Screens;

/// <summary>The support module's help screen, which the feedback dialogs lead to.</summary>
public interface ISupportDesk
{
    void ShowHelp();
}
