/*
 * Keeps the resource paths of built-in logos, icons and placeholder pictures in static fields, so
 * that callers refer to a field instead of repeating a path. InitImageManager runs the reset and
 * then the setter, and it can be run again to restore the values after something has changed a
 * field. Nothing is loaded or checked here: the code only assigns strings. The paths share the
 * "OVK/" folder and carry no file extension.
 */
namespace OVK.Manager;

/// <summary>Resource paths of the front end's built-in pictures.</summary>
public static class ImageManager
{
    /// <summary>
    /// The fields are public and writable, so code elsewhere can replace a path at run time; the
    /// next InitImageManager puts the built-in value back.
    /// </summary>
    public static string ImagePathDefaultAvatar = "";
    public static string ImagePathDefaultPlaceholder = "";
    public static string ImagePathLogoZindrovaHorizontal = "";
    public static string ImagePathLogoOVKHorizontal = "";
    public static string ImagePathLogoTopBarZindrovaHorizontal = "";
    public static string ImagePathLogoTopBarOVKHorizontal = "";
    public static string ImagePathIconZindrovaPink = "";
    public static string ImagePathIconZindrovaCoin = "";
    public static string ImagePathIconZindrovaCoinSilver = "";
    public static string ImagePathIconWeChatPay = "";
    public static string ImagePathIconAliPay = "";
    public static string ImagePathIconJCBPay = "";
    public static string ImagePathIconMasterCardPay = "";
    public static string ImagePathIconVisaPay = "";
    public static string ImagePathIconSUGOIPay = "";
    public static string ImagePathIconLinePay = "";
    public static string ImagePathIconTicketBlue = "";
    public static string ImagePathIconTicketYellow = "";

    public static void InitImageManager()
    {
        ResetImageManager();
        SetImageManager();
    }

    /// <summary>
    /// Covers the same fields as SetImageManager. A field added to one but not the other would
    /// either miss its path or keep an old value across a reset.
    /// </summary>
    public static void ResetImageManager()
    {
        ImagePathDefaultAvatar = "";
        ImagePathDefaultPlaceholder = "";
        ImagePathLogoZindrovaHorizontal = "";
        ImagePathLogoOVKHorizontal = "";
        ImagePathLogoTopBarZindrovaHorizontal = "";
        ImagePathLogoTopBarOVKHorizontal = "";
        ImagePathIconZindrovaPink = "";
        ImagePathIconZindrovaCoin = "";
        ImagePathIconZindrovaCoinSilver = "";
        ImagePathIconWeChatPay = "";
        ImagePathIconAliPay = "";
        ImagePathIconJCBPay = "";
        ImagePathIconMasterCardPay = "";
        ImagePathIconVisaPay = "";
        ImagePathIconSUGOIPay = "";
        ImagePathIconLinePay = "";
        ImagePathIconTicketBlue = "";
        ImagePathIconTicketYellow = "";
    }

    public static void SetImageManager()
    {
        // Each literal has to match its resource exactly, since a wrong path still compiles and
        // nothing here verifies it.
        ImagePathDefaultAvatar = "OVK/image_default_avatar_3x";
        ImagePathDefaultPlaceholder = "OVK/image_placeholder_3x";
        ImagePathLogoZindrovaHorizontal = "OVK/logo_zindrova_horizontal_3x";
        // This name has a "zh" part that the top bar logo's name lacks, so one path cannot be
        // derived from the other by adding or removing "top_bar".
        ImagePathLogoOVKHorizontal = "OVK/logo_ovk_zh_horizontal_3x";
        ImagePathLogoTopBarZindrovaHorizontal = "OVK/logo_zindrova_horizontal_top_bar_3x";
        ImagePathLogoTopBarOVKHorizontal = "OVK/logo_ovk_horizontal_top_bar_3x";
        ImagePathIconZindrovaPink = "OVK/icon_zindrova_pink_3x";
        ImagePathIconZindrovaCoin = "OVK/icon_zindrova_coin_3x";
        ImagePathIconZindrovaCoinSilver = "OVK/icon_zindrova_coin_silver_3x";
        ImagePathIconWeChatPay = "OVK/icon_wechat_pay_3x";
        ImagePathIconAliPay = "OVK/icon_ali_pay_3x";
        ImagePathIconJCBPay = "OVK/icon_jcb_pay_3x";
        // Written "mastercard" in one word, while the field above it with "AliPay" maps to
        // "ali_pay". The paths follow no rule that would let them be built from the field names.
        ImagePathIconMasterCardPay = "OVK/icon_mastercard_pay_3x";
        ImagePathIconVisaPay = "OVK/icon_visa_pay_3x";
        ImagePathIconSUGOIPay = "OVK/icon_sugoi_pay_3x";
        ImagePathIconLinePay = "OVK/icon_line_pay_3x";
        ImagePathIconTicketBlue = "OVK/icon_ticket_blue_3x";
        ImagePathIconTicketYellow = "OVK/icon_ticket_yellow_3x";
    }
}
