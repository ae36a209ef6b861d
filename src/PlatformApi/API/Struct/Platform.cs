namespace OVK.Struct;

/// <summary>A platform of the front end; its name is the platform key of catalogue queries.</summary>
public class Platform
{
    public int id;
    public string? name;

    public void ClearPlatform()
    {
        id = 0;
        name = "";
    }
}
