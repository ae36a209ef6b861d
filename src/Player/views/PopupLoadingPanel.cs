using System.Globalization;
using Engine.Core;
using Engine.Nodes;
using Engine.UI;

namespace Render.View;

/// <summary>The panel that covers the screen while a game pack starts, with the download progress of further archives.</summary>
public sealed class PopupLoadingPanel : Component
{
    public const string PanelPath = "Popup/PopupLoadingPanel";
    public const float ProgressBarWidth = 302f;

    private static PopupLoadingPanel? _singleton;

    public static readonly Dictionary<ELocaleType, Dictionary<string, string>> LangConfig = BuildLangConfig();

    private string _lang = "default";
    public bool isActive;
    private Node? _progress;
    private Text? _progressText;
    private RectTransform? _progressBarRect;
    private int _currentProgress;

    /// <summary>The panel of the loaded scene, looked up once; null when the scene has none.</summary>
    public static PopupLoadingPanel? Singleton
    {
        get
        {
            if (_singleton == null || _singleton.IsDestroyed)
            {
                _singleton = SceneManager.ActiveSceneRoot?.GetComponentInChildren<PopupLoadingPanel>(true);
                _singleton?.Init();
            }
            return _singleton;
        }
    }

    public string Lang => _lang;
    public int CurrentProgress => _currentProgress;
    public string ProgressText => _progressText?.text ?? "";
    public float ProgressBarCurrentWidth => _progressBarRect?.sizeDelta.X ?? 0;
    public bool ProgressShown => _progress?.ActiveSelf ?? false;

    public void Init()
    {
        var root = Node.Root;
        _progress = root.Find(PanelPath + "/Progress") ?? Node.Find("Progress");
        _progressText = (root.Find(PanelPath + "/Progress/Text") ?? Node.Find("Progress/Text"))?.GetComponent<Text>();
        _progressBarRect = (root.Find(PanelPath + "/Progress/ProgressBar") ?? Node.Find("Progress/ProgressBar"))?.RectTransform;
        _progress?.SetActive(false);
    }

    public void Display(bool display, string lang = "default")
    {
        _progress?.SetActive(false);
        SetLang(lang);
        Node.SetActive(display);
        isActive = display;
    }

    public void Display(bool display, float progress, string lang = "default")
    {
        _currentProgress = (int)(progress * 100f);
        if (_progressBarRect != null) _progressBarRect.sizeDelta = new System.Numerics.Vector2(progress * ProgressBarWidth, _progressBarRect.sizeDelta.Y);
        Display(display, lang);
        _progress?.SetActive(true);
    }

    public void SetLang(string? lang = "")
    {
        _lang = lang ?? "default";
        if (_progressText != null)
            _progressText.text = string.Format(CultureInfo.InvariantCulture, GetLangConfigValue("progress"), _currentProgress);
    }

    public void SetText(string textKey)
    {
        if (_progressText != null) _progressText.text = GetLangConfigValue(textKey);
        // The message lives in the progress group, which must be on screen to be read.
        _progress?.SetActive(true);
    }

    public void Close() => Display(false, "default");

    public string GetLangConfigValue(string key)
    {
        var locale = LoadingLocale.Parse(_lang);
        if (LangConfig.TryGetValue(locale, out var table) && table.TryGetValue(key, out var text)) return text;
        if (LangConfig[ELocaleType.Default].TryGetValue(key, out var fallback)) return fallback;
        return key;
    }

    private static Dictionary<ELocaleType, Dictionary<string, string>> BuildLangConfig()
    {
        const string progress = "資源下載中...{0}%";
        var config = new Dictionary<ELocaleType, Dictionary<string, string>>
        {
            [ELocaleType.Default] = new()
            {
                ["progress"] = progress,
                ["error/resources-download-fail"] = "資源下載失敗，請重啟遊戲再次嘗試！",
            },
        };
        foreach (var locale in new[]
                 {
                     ELocaleType.DE_DE, ELocaleType.ES_ES, ELocaleType.FR_FR, ELocaleType.JA_JP, ELocaleType.KO_KR, ELocaleType.PT_BR,
                     ELocaleType.RU_RU, ELocaleType.TH_TH, ELocaleType.TR_TR, ELocaleType.VI_VN, ELocaleType.ZH_CN, ELocaleType.ZH_TW,
                 })
            config[locale] = new Dictionary<string, string> { ["progress"] = progress };
        return config;
    }
}
