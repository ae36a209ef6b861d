namespace OVK.Struct;

/// <summary>One pack of a game with its download address per operating system.</summary>
public class AppConfig
{
    public List<string> os = new();
    public OSUrl android = new();
    public OSUrl ios = new();
    public OSUrl mac = new();
    public OSUrl web = new();
    public OSUrl windows = new();
    public string? icon;
    public string? logo;
    public string? filename;

    /// <summary>Empties the record in place; the nested address records are kept and cleared.</summary>
    public void ClearAppConfig()
    {
        os.Clear();
        android.url = "";
        ios.url = "";
        mac.url = "";
        web.url = "";
        windows.url = "";
        icon = "";
        logo = "";
        filename = "";
    }
}
