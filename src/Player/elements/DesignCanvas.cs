namespace Render.Elements;

/// <summary>
/// The running game's design size, which elements convert positions against. The application object
/// sets it from its configuration when a game starts; a size of 0 stands for 1920 by 1080.
/// </summary>
public static class DesignCanvas
{
    public static int Width { get; set; } = 1920;
    public static int Height { get; set; } = 1080;

    public static float EffectiveWidth => Width == 0 ? 1920f : Width;
    public static float EffectiveHeight => Height == 0 ? 1080f : Height;
}
