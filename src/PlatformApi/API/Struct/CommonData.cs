namespace OVK.Struct;

/// <summary>One profile or account entry; <c>value</c> holds the nickname, avatar address or account.</summary>
public class CommonData
{
    public string? show;
    public string? type;
    public string? value;
    public string? name;

    public void ClearCommonData()
    {
        show = "";
        type = "";
        value = "";
        name = "";
    }
}
