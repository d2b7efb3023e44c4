namespace Meshwork.Screens;

/// <summary>The two buttons of a prompt, switched on or off together: a prompt takes one answer per showing.</summary>
internal static class ButtonPair
{
    public static void Enable(StoreButton? first, StoreButton? second, bool enabled)
    {
        if (first is not null)
        {
            first.IsEnable = enabled;
        }

        if (second is not null)
        {
            second.IsEnable = enabled;
        }
    }
}
