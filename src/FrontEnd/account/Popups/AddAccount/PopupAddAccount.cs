/*
 * Shows, clears and hides a popup that asks for an account type and an account name. Awake finds
 * the controls, wires the buttons and builds the presenter. A caller then shows the popup and
 * calls InitAddAccountPopup, which empties the account field at each opening but fills the type
 * list only at the first.
 */
using Engine.Nodes;
using Engine.UI;
using OVK.Localization;

namespace OVK.Popup.AddAccount;

/// <summary>The profile's add-linked-account popup: a type list and an account field; confirming links nothing yet.</summary>
public class PopupAddAccount : Component, Contract.IView
{
    public const string ClosePath = "ButtonClose";
    public const string TypePath = "ImageBackground/BlockType/DropdownType";
    public const string AccountPath = "ImageBackground/BlockAccount/InputFieldAccount";
    public const string CheckPath = "ImageBackground/ButtonCheck";

    public static readonly IReadOnlyList<string> ChildPaths = new[] { ClosePath, TypePath, AccountPath, CheckPath };

    public Button? closeButton;
    public Dropdown? typeDropDown;
    public InputField? accountInputField;
    public Button? checkButton;
    public List<DropdownOption> _optionDatas = new();
    /// <summary>
    /// Guards SetDropdownData, which appends: a second run would leave eight entries in
    /// _optionDatas instead of four and hand them all to the dropdown again.
    /// </summary>
    public bool _isInit;
    public Presenter? _presenter;

    protected override void Awake()
    {
        // A control that is not found stays null, and the later code skips it instead of throwing.
        closeButton = Node.Find(ClosePath)?.GetComponent<Button>();
        typeDropDown = Node.Find(TypePath)?.GetComponent<Dropdown>();
        accountInputField = Node.Find(AccountPath)?.GetComponent<InputField>();
        checkButton = Node.Find(CheckPath)?.GetComponent<Button>();
        closeButton?.onClick.AddListener(() => SetAddAccountPopupActive(false));
        checkButton?.onClick.AddListener(OnCheckButtonClick);
        _presenter = new Presenter(this);
    }

    public void SetAddAccountPopupActive(bool isActive) => Node.SetActive(isActive);

    public void InitAddAccountPopup()
    {
        ResetAddAccountPopup();
        SetAddAccountPopup();
    }

    /// <summary>
    /// Only the typed account is cleared; the type chosen in the dropdown is left as it was.
    /// </summary>
    public void ResetAddAccountPopup()
    {
        if (accountInputField != null) accountInputField.text = "";
    }

    public void SetAddAccountPopup()
    {
        if (!_isInit) SetDropdownData();
        _isInit = true;
    }

    public void SetDropdownData()
    {
        _optionDatas.Add(new DropdownOption(OwnTexts.Phone.Text));
        _optionDatas.Add(new DropdownOption("Google"));
        _optionDatas.Add(new DropdownOption("Facebook"));
        _optionDatas.Add(new DropdownOption("X"));
        typeDropDown?.AddOptions(_optionDatas);
    }

    public void OnCheckButtonClick()
    {
    }
}
