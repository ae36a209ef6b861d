namespace OVK.Struct;

/// <summary>The content of the generic message popup.</summary>
public class Popup
{
    public string? title;
    public string? desc;
    public string? confirmBtnText;
    public Action? confirmBtnEvent;
    public string? cancelBtnText;
    public Action? cancelBtnEvent;
}
