/*
 * Carries the two sizes and the base URL unchecked; default(Config) bypasses the constructor,
 * leaving zero sizes and a null URL.
 */
namespace Render.Structs.App;

/// <summary>The player's design size and resource base.</summary>
public struct Config
{
    public int width;
    public int height;
    public string? resourceBaseUrl;

    public Config(int width, int height, string? resourceBaseUrl)
    {
        this.width = width;
        this.height = height;
        this.resourceBaseUrl = resourceBaseUrl;
    }
}
