/*
 * Shows long-press progress as a ring whose dark mask shrinks, with a localized tip beside it.
 * Singleton finds the ring in the active scene or has LoadingViewsLayout build one. SetFill then
 * sets language, activation and fill in one call, FollowCursor moves the ring to the pointer, and
 * Display shows or hides it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Nodes;
using Engine.UI;

namespace Render.View;

/// <summary>The fast-forward ring that fills under the pointer during a long press.</summary>
public sealed class LoadingCycle : Component, ILoadingView
{
    public const int SortingOrder = 32767;

    /// <summary>
    /// Cached across scenes, so Singleton checks IsDestroyed before reusing it.
    /// </summary>
    private static LoadingCycle? _singleton;

    /// <summary>
    /// Tip texts by locale. IT_IT and PL_PL have empty tables, so SetLang shows them the Default
    /// text; the Default entry must therefore keep its "tip" key.
    /// </summary>
    public static readonly Dictionary<ELocaleType, Dictionary<string, string>> LangConfig = new()
    {
        [ELocaleType.Default] = new() { ["tip"] = "Fast-Forward" },
        [ELocaleType.DE_DE] = new() { ["tip"] = "Schneller Vorlauf" },
        [ELocaleType.EN_US] = new() { ["tip"] = "Fast-Forward" },
        [ELocaleType.ES_ES] = new() { ["tip"] = "Avance rápido" },
        [ELocaleType.FR_FR] = new() { ["tip"] = "Accélérer" },
        [ELocaleType.IT_IT] = new(),
        [ELocaleType.JA_JP] = new() { ["tip"] = "長押しで早送り" },
        [ELocaleType.KO_KR] = new() { ["tip"] = "빨리감기" },
        [ELocaleType.PL_PL] = new(),
        [ELocaleType.PT_BR] = new() { ["tip"] = "Avançar" },
        [ELocaleType.RU_RU] = new() { ["tip"] = "Перемотать вперед" },
        [ELocaleType.TH_TH] = new() { ["tip"] = "กรอไปข้างหน้า" },
        [ELocaleType.TR_TR] = new() { ["tip"] = "ileri sar" },
        [ELocaleType.VI_VN] = new() { ["tip"] = "Tua nhanh về phía trước" },
        [ELocaleType.ZH_CN] = new() { ["tip"] = "长按快进" },
        [ELocaleType.ZH_TW] = new() { ["tip"] = "長按快進" },
    };

    public Image? UImg_Mask;
    public Text? tip;
    private string _lang = "default";

    /// <summary>
    /// A fraction from 0 to 1, not a number out of 100.
    /// </summary>
    public float CurrentPercentage { get; private set; }

    /// <summary>The ring of the loaded scene, or a new one on its own top-most canvas.</summary>
    public static LoadingCycle Singleton
    {
        get
        {
            if (_singleton != null && !_singleton.IsDestroyed) return _singleton;
            _singleton = SceneManager.ActiveSceneRoot?.GetComponentInChildren<LoadingCycle>(true) ?? Create();
            return _singleton;
        }
    }

    public string TipText => tip?.text ?? "";

    private static LoadingCycle Create()
    {
        var view = new Node("LoadingView", SceneManager.ActiveSceneRoot);
        var canvas = view.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        view.RectTransform.StretchToParent();
        var ring = LoadingViewsLayout.BuildLoadingCycle(view);
        ring.RectTransform.localPosition = Vector2.Zero;
        // The new ring starts hidden; SetFill, SetLang or Display(true) activates it.
        ring.SetActive(false);
        return ring.GetComponent<LoadingCycle>()!;
    }

    public void SetFill(float percentage, string? lang)
    {
        SetLang(lang);
        Node.SetActive(true);
        CurrentPercentage = Math.Clamp(percentage, 0f, 1f);
        // The mask covers what is still to come, so its fill runs backwards: at 0.25 it covers
        // 0.75 of the ring, and at 1 nothing.
        if (UImg_Mask != null) UImg_Mask.fillAmount = 1f - CurrentPercentage;
    }

    /// <summary>
    /// Converts the pointer into the parent's local space, since localPosition is relative to the
    /// parent. Without input, a parent or a successful conversion the ring stays where it is.
    /// </summary>
    public void FollowCursor()
    {
        var input = InputState.Current;
        var parent = Node.Parent?.RectTransform;
        if (input == null || parent == null) return;
        if (parent.ScreenPointToLocal(input.MousePosition, out var local)) Node.RectTransform.localPosition = local;
    }

    public void Display(bool display) => Node.SetActive(display);

    public void SetLang(string? lang)
    {
        Node.SetActive(true);
        // A ring whose tip was not assigned looks it up by the child name "Tip", so that name must
        // stay in step with the layout.
        tip ??= Node.Find("Tip")?.GetComponent<Text>();
        _lang = lang ?? "default";
        var locale = LoadingLocale.Parse(_lang);
        if (!(LangConfig.TryGetValue(locale, out var table) && table.TryGetValue("tip", out var text))) text = LangConfig[ELocaleType.Default]["tip"];
        if (tip == null) return;
        tip.text = text;
        var label = tip;
        Request.LoadFont(Utils.Font.GetFontFamily(_lang), font =>
        {
            // The font may arrive after the ring is gone, so the callback keeps its own reference
            // to the text and checks that it still exists.
            if (font != null && !label.IsDestroyed) label.font = font;
        });
    }
}
