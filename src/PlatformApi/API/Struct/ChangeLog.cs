namespace OVK.Struct;

/// <summary>One change-log line of a store page.</summary>
public class ChangeLog
{
    public string? desc;
    public string? date;
    public int poolIndex;

    public void ClearChangeLog()
    {
        desc = "";
        date = "";
        poolIndex = -1;
    }
}
