/*
 * Gives a panel the logo and theme colour that match the result of IsZindrova, which picks both
 * the sprite and its width: 600 or 696, at height 120.
 */
using System.Numerics;
using Engine.Nodes;
using Engine.UI;
using OVK.Manager;
using OVK.Utility;

namespace OVK.Account;

/// <summary>The logo and theme colours the sign-in, sign-up and password-reset panels share.</summary>
public static class SignInLayout
{
    public static void Apply(Image? logoImage, RectTransform? logoRect, params Graphic?[] themed)
    {
        var main = CommonMethodUtility.IsZindrova();
        if (logoRect != null) logoRect.sizeDelta = main ? new Vector2(600, 120) : new Vector2(696, 120);
        if (logoImage != null)
            logoImage.sprite = BuiltInSprites.Load(main ? ImageManager.ImagePathLogoZindrovaHorizontal : ImageManager.ImagePathLogoOVKHorizontal);
        var theme = CommonMethodUtility.GetCurrentThemeColor();
        // Null entries are skipped, so a panel can pass widgets its lookup did not find.
        foreach (var graphic in themed)
        {
            if (graphic != null) graphic.color = theme;
        }
    }
}
