/*
 * Fills one reusable message popup from a Struct.Popup record. InitPopupDefault first resets
 * everything, listeners included; SetPopupDefault then writes the texts, hides the parts whose
 * text is empty and attaches the record's button actions. Showing and hiding the popup is a
 * separate call, SetDefaultPopupActive, and a button closes it only if the record's action does
 * so.
 */
using Engine.Nodes;
using Engine.UI;

namespace OVK.Popup;

/// <summary>The generic message popup: a title, a description and up to two buttons from one record.</summary>
public class PopupDefault : Component
{
    public const string TitlePath = "ContentInfo/TextTitle";
    public const string DescPath = "ContentInfo/TextDesc";
    public const string ConfirmPath = "ContentInfo/BlockButton/ButtonConfirm";
    /// <summary>
    /// The label lies below the button's node, so hiding the button hides its label as well.
    /// </summary>
    public const string ConfirmTextPath = ConfirmPath + "/TextConfirm";
    public const string CancelPath = "ContentInfo/BlockButton/ButtonCancel";
    public const string CancelTextPath = CancelPath + "/TextCancel";

    public static readonly IReadOnlyList<string> ChildPaths = new[] { TitlePath, DescPath, ConfirmPath, ConfirmTextPath, CancelPath, CancelTextPath };

    public Text? titleText;
    public Text? descText;
    public Button? confirmButton;
    public Text? confirmText;
    public Button? cancelButton;
    public Text? cancelText;

    protected override void Awake()
    {
        titleText = Node.Find(TitlePath)?.GetComponent<Text>();
        descText = Node.Find(DescPath)?.GetComponent<Text>();
        confirmButton = Node.Find(ConfirmPath)?.GetComponent<Button>();
        confirmText = Node.Find(ConfirmTextPath)?.GetComponent<Text>();
        cancelButton = Node.Find(CancelPath)?.GetComponent<Button>();
        cancelText = Node.Find(CancelTextPath)?.GetComponent<Text>();
    }

    public void SetDefaultPopupActive(bool isActive) => Node.SetActive(isActive);

    public void InitPopupDefault(Struct.Popup popup)
    {
        ResetPopupDefault();
        SetPopupDefault(popup);
    }

    public void ResetPopupDefault()
    {
        // Without this a reused popup would keep the actions of earlier messages and run them
        // along with the new one.
        confirmButton?.onClick.RemoveAllListeners();
        cancelButton?.onClick.RemoveAllListeners();
        foreach (var text in new[] { titleText, descText, confirmText, cancelText })
        {
            if (text != null) text.text = "";
        }
        titleText?.Node.SetActive(true);
        descText?.Node.SetActive(true);
        confirmButton?.Node.SetActive(true);
        cancelButton?.Node.SetActive(true);
    }

    public void SetPopupDefault(Struct.Popup popup)
    {
        SetPart(titleText, titleText?.Node, popup.title);
        SetPart(descText, descText?.Node, popup.desc);
        // For a button the label text decides whether the whole button shows, so the button's node
        // is passed and not the label's. An empty cancelBtnText therefore gives a popup without a
        // cancel button.
        SetPart(confirmText, confirmButton?.Node, popup.confirmBtnText);
        SetPart(cancelText, cancelButton?.Node, popup.cancelBtnText);
        if (popup.confirmBtnEvent != null) confirmButton?.onClick.AddListener(popup.confirmBtnEvent);
        if (popup.cancelBtnEvent != null) cancelButton?.onClick.AddListener(popup.cancelBtnEvent);
    }

    private static void SetPart(Text? text, Node? part, string? value)
    {
        // Null and "" both hide the part; a single space would still show it.
        part?.SetActive(!string.IsNullOrEmpty(value));
        if (text != null) text.text = value ?? "";
    }
}
