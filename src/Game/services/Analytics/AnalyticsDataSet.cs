namespace Veltrix;

/// <summary>Gives the event log and the analytics the data set's suffix as the version prefix of what they report.</summary>
public sealed class AnalyticsDataSet : Zelva.IDataSetListener
{
    public void PostfixChanged(string postfix)
    {
        ORVEKHelper.Prefix = "." + postfix;
        FirebaseAnalyticsHelper.Prefix = "." + postfix;
    }
}
