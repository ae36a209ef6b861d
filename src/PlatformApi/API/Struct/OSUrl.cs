namespace OVK.Struct;

/// <summary>The download address of one operating system's build.</summary>
public class OSUrl
{
    public string? url;
}
