/*
 * Shows one sign-in account as a card with an account text and an optional status line.
 * InitLinkAccountCard resets the card before it writes the new value, so a reused card carries
 * nothing over from its last account. The reset also hides the verify and delete buttons.
 */
using Engine.Nodes;
using Engine.UI;
using OVK.Manager;
using OVK.Struct;

namespace OVK.PlatPanelProfile;

/// <summary>One linked sign-in account on the profile panel.</summary>
public class LinkAccountCard : Component
{
    public const string IconPath = "ContentIcon/ImageIcon";
    public const string AccountPath = "ContentAccount/TextAccount";
    public const string StatusPath = "ContentAccount/TextStatus";
    public const string VerifyPath = "ContentButton/ButtonVerify";
    public const string DeletePath = "ContentButton/ButtonDelete";

    public static readonly IReadOnlyList<string> ChildPaths = new[] { IconPath, AccountPath, StatusPath, VerifyPath, DeletePath };

    public Image? iconImage;
    public Text? accountText;
    public Text? statusText;
    public Button? verifyButton;
    public Button? deleteButton;

    protected override void Awake()
    {
        iconImage = Node.Find(IconPath)?.GetComponent<Image>();
        accountText = Node.Find(AccountPath)?.GetComponent<Text>();
        statusText = Node.Find(StatusPath)?.GetComponent<Text>();
        verifyButton = Node.Find(VerifyPath)?.GetComponent<Button>();
        deleteButton = Node.Find(DeletePath)?.GetComponent<Button>();
        // The listeners are added here and the reset leaves them alone, so filling a card again
        // does not add duplicates.
        verifyButton?.onClick.AddListener(OnVerifyButtonClick);
        deleteButton?.onClick.AddListener(OnDeleteButtonClick);
    }

    public void InitLinkAccountCard(CommonData _commonData)
    {
        ResetLinkAccountCard();
        SetLinkAccountCard(_commonData);
    }

    public void SetLinkAccountCard(CommonData _commonData)
    {
        // A null value shows as an empty account line.
        if (accountText != null) accountText.text = _commonData.value ?? "";
        // InitLinkAccountCard has just emptied the status text and this method does not fill it,
        // so the card then shows the account line alone.
        ShowStatusLineWhenFilled();
    }

    // An empty status line takes no room, so a lone account line sits in the middle of the card beside its icon.
    private void ShowStatusLineWhenFilled() => statusText?.Node.SetActive(statusText.text.Length > 0);

    public void ResetLinkAccountCard()
    {
        if (accountText != null) accountText.text = "";
        if (statusText != null)
        {
            statusText.text = "";
            statusText.color = ColorManager.ColorUnselectButtonText;
        }
        // Has to run after the text is emptied, since it decides by the text's length; earlier it
        // would judge the old status.
        ShowStatusLineWhenFilled();
        verifyButton?.Node.SetActive(false);
        deleteButton?.Node.SetActive(false);
    }

    // Verifying and removing a linked account are not offered yet.
    public void SetIconImage() { }

    public void SetStatusText() { }

    public void SetButtonActive() { }

    public void OnVerifyButtonClick() { }

    public void OnDeleteButtonClick() { }
}
