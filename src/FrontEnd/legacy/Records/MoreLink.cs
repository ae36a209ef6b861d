namespace Render.View.Panel;

/// <summary>A module's more-link.</summary>
public class MoreLink
{
    public string name = "";
    public string path = "";
}
