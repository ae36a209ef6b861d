/*
 * Gathers stateless helpers that screens call directly. Platform-dependent values, such as
 * addresses and theme colours, go through IsZindrova, which reads ParameterManager at each call,
 * so a platform switch takes effect on the next call. Panel refreshes go through RefreshPanel,
 * which marks a panel and reloads it at once only if asked to and if it is visible. The rest
 * covers remote pictures, e-mail checks, layout and small conversions.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Images;
using Engine.Logging;
using Engine.Net;
using Engine.Nodes;
using Engine.Rendering;
using Engine.UI;
using OVK.Base;
using OVK.Manager;
using OVK.Struct;

namespace OVK.Utility;

/// <summary>Helpers every front-end screen uses: remote pictures, the current platform, e-mail checks, panel reloads and layouts.</summary>
public static class CommonMethodUtility
{
    /// <summary>Shows the placeholder, then the picture at the address; the callback learns whether it came.</summary>
    public static async Task LoadImageFromUrlAsync(Image? _image, string? _url, Action<bool>? _callback)
    {
        // On this path the placeholder is not set, and the callback still hears false, so a caller
        // waiting for it is not left hanging.
        if (_image == null || _image.IsDestroyed || string.IsNullOrEmpty(_url))
        {
            LogConsole.LogError("Image or Image URL is null or empty.");
            _callback?.Invoke(false);
            return;
        }
        var fullUrl = _url.StartsWith("https://", StringComparison.Ordinal) ? _url : GetCurrentUrlData().cdnBaseUrl + _url;
        _image.sprite = BuiltInSprites.Load(ImageManager.ImagePathDefaultPlaceholder);
        var request = Http.GetAsync(fullUrl);
        while (!request.IsCompleted) await Delay.NextFrame();
        var result = await request;
        // A failed download or decode leaves the placeholder showing.
        if (!result.Succeeded)
        {
            LogConsole.LogError("Failed to load image from URL: " + fullUrl + ". Error: " + (result.Error ?? "HTTP " + result.StatusCode));
            _callback?.Invoke(false);
            return;
        }
        if (!ImageCodec.TryLoad(result.Data, fullUrl, out var texture, out _))
        {
            LogConsole.LogError("Failed to create texture from URL: " + fullUrl);
            _callback?.Invoke(false);
            return;
        }
        // The image may have been destroyed during the frames spent waiting, so it is checked
        // again before its sprite is touched; the callback then gets false although the picture
        // decoded.
        if (_image.IsDestroyed)
        {
            _callback?.Invoke(false);
            return;
        }
        _image.sprite = Sprite.Create(texture);
        _callback?.Invoke(true);
    }

    /// <summary>
    /// Compares ids only. Whatever is not ZINDROVA is treated as OVK by the helpers below.
    /// </summary>
    public static bool IsZindrova() => ParameterManager.CurrentPlatform.id == ParameterManager.ZINDROVA.id;

    public static UrlData GetCurrentUrlData() => IsZindrova() ? ParameterManager.ConfigUrls.Zindrova : ParameterManager.ConfigUrls.OVK;

    public static Color GetCurrentThemeColor() => IsZindrova() ? ColorManager.ColorZindrovaTheme : ColorManager.ColorOVKTheme;

    public static Color GetOtherThemeColor() => IsZindrova() ? ColorManager.ColorOVKTheme : ColorManager.ColorZindrovaTheme;

    /// <summary>One "@", no white space, and a dotted domain, checked on the domain's ASCII form.</summary>
    public static bool IsValidEmail(string? _email)
    {
        if (string.IsNullOrWhiteSpace(_email)) return false;
        string ascii;
        try
        {
            ascii = Regex.Replace(_email, "(@)(.+)$", m => m.Groups[1].Value + new IdnMapping().GetAscii(m.Groups[2].Value),
                RegexOptions.None, TimeSpan.FromMilliseconds(200));
        }
        catch (RegexMatchTimeoutException e)
        {
            LogConsole.LogError("IsValidEmail: " + e.Message);
            return false;
        }
        catch (ArgumentException e)
        {
            LogConsole.LogError("IsValidEmail: " + e.Message);
            return false;
        }
        try
        {
            return Regex.IsMatch(ascii, @"^[^@\s]+@[^@\s]+\.[^@\s]+$", RegexOptions.IgnoreCase, TimeSpan.FromMilliseconds(250))
                && HasNoEmptyDotPart(ascii);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }

    // Neither the name before the "@" nor the domain may start or end with a dot or hold two dots in a row.
    private static bool HasNoEmptyDotPart(string _email)
    {
        // The pattern has already ensured a single "@" with text on both sides, so both slices are
        // valid and not empty.
        var at = _email.IndexOf('@');
        foreach (var part in new[] { _email[..at], _email[(at + 1)..] })
        {
            if (part.StartsWith('.') || part.EndsWith('.') || part.Contains("..", StringComparison.Ordinal)) return false;
        }
        return true;
    }

    /// <summary>Marks the home, games and My panels for reload; with now set, the shown one reloads at once.</summary>
    public static void RefreshMainPanels(bool _now)
    {
        foreach (var panel in new[] { PlatPanelManager.HomePanel, PlatPanelManager.GamesPanel, PlatPanelManager.MyPanel })
        {
            if (panel == null) continue;
            // A panel that does not implement IReloadablePanel is still marked, but its reload
            // does nothing.
            RefreshPanel(panel, () => (panel as IReloadablePanel)?.ReloadPanelData(), _now);
        }
    }

    /// <summary>Marks the store page for reload and reloads it at once when it is shown.</summary>
    public static void RefreshStorePanel()
    {
        var store = PlatPanelManager.StorePanel;
        if (store == null) return;
        RefreshPanel(store, () => (store as IStorePanel)?.InitStorePanel(0, null), true);
    }

    public static void RefreshPanel(BasePanel _panel, Action _reload, bool _now)
    {
        // The mark is set whatever the panel's state, so a hidden panel keeps it as a sign that
        // its data is stale; the reload itself needs a live panel that is active in the hierarchy.
        _panel.SetIsNeedRefreshData(true);
        if (_now && !_panel.IsDestroyed && _panel.Node.ActiveInHierarchy) _reload();
    }

    /// <summary>Re-lays the overlays: in the current platform's look, or back to their start state.</summary>
    public static void ResetToolPanels(bool _useFloating)
    {
        // The floating case changes only the look and keeps the top bar's catalogue choice and
        // avatar. The other case rereads the catalogue and puts back the default avatar. The
        // bottom navigation is reset in both.
        if (_useFloating)
        {
            PlatPanelManager.TopBarPanel?.SetLayout();
            PlatPanelManager.FloatingPanel?.SetLayout();
        }
        else
        {
            PlatPanelManager.TopBarPanel?.ResetTopBarPanel();
            PlatPanelManager.FloatingPanel?.ResetFloatingPanel();
        }
        PlatPanelManager.BottomNavigationPanel?.ResetBottomNavigationPanel();
    }

    public static void RefreshRectTransforms(List<RectTransform>? _rectTransforms, bool _forceCanvas)
    {
        if (_rectTransforms == null || _rectTransforms.Count == 0) return;
        foreach (var rect in _rectTransforms)
        {
            if (!rect.IsDestroyed) LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }
        if (_forceCanvas) LayoutRebuilder.ForceUpdateCanvases();
    }

    public static void CalculateHeightAndSetPosY(RectTransform _rect)
    {
        // Half the preferred height less 24: a height of 200 gives y = 76. The x position is kept.
        var y = LayoutUtility.GetPreferredHeight(_rect) * 0.5f - 24f;
        _rect.anchoredPosition = new System.Numerics.Vector2(_rect.anchoredPosition.X, y);
    }

    public static void ActivateAllComponents(Node _node)
    {
        _node.SetActive(true);
        foreach (var component in _node.Components) component.enabled = true;
        // Recurses over a copy of the child list, so children added or removed during activation
        // do not break the loop.
        foreach (var child in _node.Children.ToList()) ActivateAllComponents(child);
    }

    /// <summary>
    /// Languages without an entry map to "en-US", and Portuguese maps to the Brazilian culture.
    /// </summary>
    public static string ConvertSystemLanguageToCultureCode(SystemLanguage _language) => _language switch
    {
        SystemLanguage.French => "fr-FR",
        SystemLanguage.German => "de-DE",
        SystemLanguage.Japanese => "ja-JP",
        SystemLanguage.Korean => "ko-KR",
        SystemLanguage.Portuguese => "pt-BR",
        SystemLanguage.Russian => "ru-RU",
        SystemLanguage.Spanish => "es-ES",
        SystemLanguage.Thai => "th-TH",
        SystemLanguage.Turkish => "tr-TR",
        SystemLanguage.Vietnamese => "vi-VN",
        SystemLanguage.ChineseSimplified => "zh-CN",
        SystemLanguage.ChineseTraditional => "zh-TW",
        _ => "en-US",
    };

    public static string GetLanguageTitleByCode(string _code) =>
        ParameterManager.LanguageCodeToTitleDic.TryGetValue(_code, out var title) ? title : "繁體中文";

    public static string GetBase64String(string _text)
    {
        // Null throws, while empty text gives empty text. Other text is encoded from its UTF-8
        // bytes: "Hi" gives "SGk=".
        ArgumentNullException.ThrowIfNull(_text);
        return _text.Length == 0 ? "" : Convert.ToBase64String(Encoding.UTF8.GetBytes(_text));
    }

    /// <summary>Whole days from now to the end, toward zero; an end not marked UTC is local time.</summary>
    public static int GetEndDaysLeft(DateTime _endTime)
    {
        // Both Local and Unspecified times are read as local and converted, so the subtraction
        // below compares UTC with UTC.
        var end = _endTime.Kind == DateTimeKind.Utc ? _endTime : DateTime.SpecifyKind(_endTime, DateTimeKind.Local).ToUniversalTime();
        var endSeconds = (long)(end - DateTime.UnixEpoch).TotalSeconds;
        var nowSeconds = (long)(DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;
        // Integer division drops the fraction: 172,799 seconds left give 1, anything under a day
        // either side of the end gives 0, and 90,000 seconds past it give -1.
        return (int)((endSeconds - nowSeconds) / 86400);
    }
}
