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
    public const string StartFailKey = "error/game-start-fail";

    // The nodes that say the game is still coming; a failure takes them off the panel.
    private static readonly string[] LoadingParts = { "Title", "Spinner", "Progress" };

    private static PopupLoadingPanel? _singleton;

    // "The game cannot start" in each language the panel knows; declared before the text table that takes it in.
    private static readonly (ELocaleType Locale, string Text)[] StartFailTexts =
    {
        (ELocaleType.DE_DE, "Das Spiel kann nicht starten: Das Spielpaket fehlt oder ist beschädigt."),
        (ELocaleType.EN_US, "This game cannot start: its game pack is missing or damaged."),
        (ELocaleType.ES_ES, "El juego no puede iniciarse: falta su paquete de juego o está dañado."),
        (ELocaleType.FR_FR, "Le jeu ne peut pas démarrer : son paquet de jeu est absent ou endommagé."),
        (ELocaleType.IT_IT, "Il gioco non può avviarsi: il pacchetto di gioco manca o è danneggiato."),
        (ELocaleType.JA_JP, "ゲームを起動できません：ゲームパックが見つからないか、破損しています。"),
        (ELocaleType.KO_KR, "게임을 시작할 수 없습니다: 게임 팩이 없거나 손상되었습니다."),
        (ELocaleType.PL_PL, "Nie można uruchomić gry: brak pakietu gry lub jest on uszkodzony."),
        (ELocaleType.PT_BR, "O jogo não pode iniciar: o pacote do jogo está ausente ou danificado."),
        (ELocaleType.RU_RU, "Игра не может запуститься: игровой пакет отсутствует или повреждён."),
        (ELocaleType.TH_TH, "ไม่สามารถเริ่มเกมได้: ไม่พบแพ็กเกมหรือแพ็กเกมเสียหาย"),
        (ELocaleType.TR_TR, "Oyun başlatılamıyor: oyun paketi eksik veya bozuk."),
        (ELocaleType.VI_VN, "Không thể khởi động trò chơi: gói trò chơi bị thiếu hoặc bị hỏng."),
        (ELocaleType.ZH_CN, "游戏无法启动：游戏资源包丢失或已损坏。"),
        (ELocaleType.ZH_TW, "遊戲無法啟動：遊戲資源包遺失或已損壞。"),
    };

    public static readonly Dictionary<ELocaleType, Dictionary<string, string>> LangConfig = BuildLangConfig();

    private string _lang = "default";
    public bool isActive;
    private Node? _progress;
    private Text? _progressText;
    private Text? _failureText;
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
    /// <summary>A failure text is on the panel in place of the loading title, spinner and bar.</summary>
    public bool FailureShown { get; private set; }

    public void Init()
    {
        var root = Node.Root;
        _progress = root.Find(PanelPath + "/Progress") ?? Node.Find("Progress");
        _progressText = (root.Find(PanelPath + "/Progress/Text") ?? Node.Find("Progress/Text"))?.GetComponent<Text>();
        _progressBarRect = (root.Find(PanelPath + "/Progress/ProgressBar") ?? Node.Find("Progress/ProgressBar"))?.RectTransform;
        _progress?.SetActive(false);
        _failureText = Node.Find("Failure")?.GetComponent<Text>();
        _failureText?.Node.SetActive(false);
    }

    public void Display(bool display, string lang = "default")
    {
        if (FailureShown) ShowLoadingParts(true);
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

    /// <summary>
    /// Shows the panel with the text of a failure key in the language given (the panel's own when null), in place
    /// of the loading title, spinner and progress: the game is not coming, and the panel no longer says it is.
    /// </summary>
    public void ShowFailure(string textKey, string? lang = null)
    {
        if (lang != null) _lang = lang;
        Node.SetActive(true);
        isActive = true;
        ShowLoadingParts(false);
        if (_failureText != null) _failureText.text = GetLangConfigValue(textKey);
    }

    /// <summary>The failure text on the panel; empty when none is shown.</summary>
    public string FailureText => FailureShown ? _failureText?.text ?? "" : "";

    private void ShowLoadingParts(bool show)
    {
        FailureShown = !show;
        foreach (var path in LoadingParts) Node.Find(path)?.SetActive(show);
        _failureText?.Node.SetActive(!show);
    }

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
                [StartFailKey] = "遊戲無法啟動：遊戲資源包遺失或已損壞。",
            },
        };
        foreach (var locale in new[]
                 {
                     ELocaleType.DE_DE, ELocaleType.ES_ES, ELocaleType.FR_FR, ELocaleType.JA_JP, ELocaleType.KO_KR, ELocaleType.PT_BR,
                     ELocaleType.RU_RU, ELocaleType.TH_TH, ELocaleType.TR_TR, ELocaleType.VI_VN, ELocaleType.ZH_CN, ELocaleType.ZH_TW,
                 })
            config[locale] = new Dictionary<string, string> { ["progress"] = progress };
        foreach (var (locale, text) in StartFailTexts)
        {
            if (!config.TryGetValue(locale, out var table)) config[locale] = table = new Dictionary<string, string>();
            table[StartFailKey] = text;
        }
        return config;
    }
}
