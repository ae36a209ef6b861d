using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>Fonts shared by the text tests (loading the CJK face takes a moment).</summary>
internal static class Fonts
{
    public static Font Latin => FontLibrary.Shared.Get("NotoSans-Medium");
    public static Font Cjk => FontLibrary.Shared.Get("NotoSansCJKsc-Medium");
    public static Font Thai => FontLibrary.Shared.Get("NotoSansThai-Medium");
}
