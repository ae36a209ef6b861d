/*
 * Lays out a title, a dot leader and a description so that together they fill the width of the
 * row. InitTitleAndDesc resets the row, sets the texts and leaves a fit pending; LateUpdate
 * carries it out once, when the new texts can be measured. FitWidths caps a description that is
 * too wide and gives the remaining space to the dots. The size fitter and the layout element of
 * the description take turns: the first gives natural width, the second a fixed one.
 */
using Engine.Nodes;
using Engine.UI;
using OVK.Utility;

namespace OVK.Common;

/// <summary>A one-line row: title, a dot leader, and a description cut to the room left.</summary>
public sealed class TitleAndDesc : Component
{
    public const string TitlePath = "TextTitle";
    public const string DotPath = "TextDot";
    public const string DescPath = "TextDesc";
    public const float minDotTextWidth = 100;

    public static readonly IReadOnlyList<string> ChildPaths = new[] { TitlePath, DotPath, DescPath };

    public HorizontalLayoutGroup? layoutGroup;
    public Text? titleText;
    public Text? dotText;
    public LayoutElement? dotLayoutElement;
    public Text? descText;
    public LayoutElement? descLayoutElement;
    public ContentSizeFitter? descSizeFitter;
    public float maxDescTextWidth;
    public bool _isInit;

    /// <summary>
    /// Children first and the row itself last, in the order they are handed to the layout refresh;
    /// missing texts are left out.
    /// </summary>
    private readonly List<RectTransform> _rectTransforms = new();
    private bool _fitDue;

    protected override void Awake()
    {
        layoutGroup = GetComponent<HorizontalLayoutGroup>();
        titleText = Node.Find(TitlePath)?.GetComponent<Text>();
        dotText = Node.Find(DotPath)?.GetComponent<Text>();
        dotLayoutElement = Node.Find(DotPath)?.GetComponent<LayoutElement>();
        descText = Node.Find(DescPath)?.GetComponent<Text>();
        descLayoutElement = Node.Find(DescPath)?.GetComponent<LayoutElement>();
        descSizeFitter = Node.Find(DescPath)?.GetComponent<ContentSizeFitter>();
        foreach (var text in new[] { titleText, descText, dotText })
        {
            if (text != null) _rectTransforms.Add(text.rectTransform);
        }
        _rectTransforms.Add(rectTransform);
        _isInit = true;
    }

    public void InitTitleAndDesc(string _title, string _desc)
    {
        ResetTitleAndDesc();
        if (titleText != null) titleText.text = _title;
        if (descText != null) descText.text = _desc;
    }

    public void ResetTitleAndDesc()
    {
        maxDescTextWidth = 0;
        // Setting the flag here means that every reset or fill is followed by one fit in the next
        // LateUpdate.
        _fitDue = true;
        if (titleText != null) titleText.text = "";
        if (descText != null) descText.text = "";
        // Undoes the cap of an earlier fit, so that a short description on a reused row gets its
        // natural width again.
        if (descSizeFitter != null) descSizeFitter.enabled = true;
        if (descLayoutElement != null) descLayoutElement.enabled = false;
        if (dotLayoutElement != null) dotLayoutElement.preferredWidth = minDotTextWidth;
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
    }

    protected override void LateUpdate()
    {
        if (!_fitDue) return;
        // Cleared before the fit, so the row is measured once per reset and not every frame.
        _fitDue = false;
        FitWidths();
    }

    /// <summary>Keeps the title whole and gives the description what is left after the dot leader's minimum.</summary>
    public void FitWidths()
    {
        // The layout has to be current before the row's width is read, or the sums below would use
        // old sizes.
        LayoutRebuilder.ForceUpdateCanvases();
        var w = rectTransform.rect.width;
        var s = layoutGroup?.spacing ?? 0;
        var t = titleText?.preferredWidth ?? 0;
        // Three elements have two gaps, hence 2 * s. With a row of 600, a title of 150 and a
        // spacing of 10 the description may take 600 - 150 - 100 - 20 = 330.
        maxDescTextWidth = w - t - minDotTextWidth - 2 * s;
        var d = descText?.preferredWidth ?? 0;
        if (d >= maxDescTextWidth)
        {
            if (descSizeFitter != null) descSizeFitter.enabled = false;
            if (descLayoutElement != null)
            {
                descLayoutElement.enabled = true;
                descLayoutElement.preferredWidth = maxDescTextWidth;
            }
            d = maxDescTextWidth;
        }
        // The dots take the rest. In the same row a description of 200 leaves 600 - 200 - 150 - 20
        // = 230, while one capped at 330 leaves exactly the minimum of 100.
        if (dotLayoutElement != null) dotLayoutElement.preferredWidth = w - d - t - 2 * s;
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
    }
}
