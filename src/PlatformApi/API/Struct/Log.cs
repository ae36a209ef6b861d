/*
 * Holds display texts plus a poolIndex, which ClearLog sets to -1.
 */
namespace OVK.Struct;

/// <summary>One news line of the home page.</summary>
public class Log
{
    public string? uuid;
    public string? category;
    public string? title;
    public string? date;
    public string? desc;
    public int poolIndex;

    /// <summary>
    /// A new record has poolIndex 0, so only a cleared one shows -1.
    /// </summary>
    public void ClearLog()
    {
        uuid = "";
        category = "";
        title = "";
        date = "";
        desc = "";
        poolIndex = -1;
    }
}
