namespace Render.Elements;

public partial class KaVideo
{
    /// <summary>Where one overlay control sits on the 1920 by 1080 frame (left and top give its centre) and how it looks.</summary>
    public struct controlsUIElement
    {
        public float left;
        public float top;
        public float width;
        public float height;
        public int fontSize;
        public int backgroundColor;
        public string color;
        public string url;

        public controlsUIElement(float left, float top, float width, float height, int fontSize = 0, int backgroundColor = 0, string color = "", string url = "")
        {
            this.left = left;
            this.top = top;
            this.width = width;
            this.height = height;
            this.fontSize = fontSize;
            this.backgroundColor = backgroundColor;
            this.color = color;
            this.url = url;
        }
    }
}
