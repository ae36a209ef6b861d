/*
 * Shows one wallet's coin count and wires its two buttons. Awake finds the text and the buttons by
 * path and adds the click handlers; InitWalletCard then says which wallet the card stands for and
 * fills the text. That choice, kept in _isDefault, also decides whether the get button does
 * anything, while the search button opens the charge record for either wallet.
 */
using Engine.Nodes;
using Engine.UI;
using OVK.Account;
using OVK.BaseRecharge;
using OVK.Manager;

namespace OVK.PlatPanelProfile;

/// <summary>One wallet on the profile panel: the coin wallet or the silver wallet.</summary>
public class WalletCard : Component
{
    public const string CoinPath = "ContentCoin/TextCoin";
    public const string SearchPath = "ContentSearch/ButtonSearch";
    public const string GetPath = "ContentButton/ButtonGet";

    public static readonly IReadOnlyList<string> ChildPaths = new[] { CoinPath, SearchPath, GetPath };

    public Text? coinText;
    public Button? searchButton;
    public Button? getButton;
    public bool _isDefault = true;

    protected override void Awake()
    {
        coinText = Node.Find(CoinPath)?.GetComponent<Text>();
        searchButton = Node.Find(SearchPath)?.GetComponent<Button>();
        getButton = Node.Find(GetPath)?.GetComponent<Button>();
        searchButton?.onClick.AddListener(OnSearchButtonClick);
        getButton?.onClick.AddListener(OnGetButtonClick);
    }

    public void InitWalletCard(bool _isDefaultWallet)
    {
        ResetWalletCard();
        // Must follow the reset, which puts the flag back to true; the other way round a silver
        // wallet would show the coin balance.
        _isDefault = _isDefaultWallet;
        SetWalletCard();
    }

    public void ResetWalletCard()
    {
        _isDefault = true;
        if (coinText != null) coinText.text = "0";
    }

    public void SetWalletCard()
    {
        if (coinText != null) coinText.text = _isDefault ? AccountText.Coins(ParameterManager.CurrentUser.balance) : "0";
    }

    /// <summary>The coin wallet's top-up acts as the bottom bar's top-up tab; the silver wallet has none.</summary>
    public void OnGetButtonClick()
    {
        if (_isDefault) PlatPanelManager.BottomNavigationPanel?.OnRechargeButtonClick();
    }

    public void OnSearchButtonClick() => ChargeRecord.Open();
}
