namespace Render.View.Panel;

/// <summary>The official pack's file record.</summary>
public class OfficialApp
{
    public string? crc;
    public string? hash;
    /// <summary>The pack's download address.</summary>
    public string? url;
    public DateTime created_at;
    public DateTime updated_at;
}
