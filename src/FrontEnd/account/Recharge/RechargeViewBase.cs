/*
 * Shows the top-up plans and payment methods, opens the payment page in the shared in-app web view
 * and waits for the balance to rise. LoadOrRefresh asks for the plans; their success asks for the
 * methods, which in turn asks for one provider per method and for the balance. A click on a plan
 * stores it, and a click on a payment method sends its amount to the presenter. The reply opens
 * the page in UseWebViewToCharge, which sets _isCharging. From then on Update queries the balance
 * at intervals until QueryMeSuccess sees more coins, the time runs out or the user cancels.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;
using Newtonsoft.Json.Linq;
using OVK.Account;
using OVK.Base;
using OVK.Kit;
using OVK.Manager;
using OVK.Struct;
using OVK.Utility;
using OVK.Localization;

namespace OVK.BaseRecharge;

/// <summary>
/// What the top-up panel and the top-up popup share: the plan and method lists, the payment page and
/// the wait for the wallet balance to change afterwards (checked on the engine clock while the view is active).
/// </summary>
public abstract class RechargeViewBase : BasePanel, RechargeContract.IView
{
    public const string AddCreditTemplateName = "TemplateAddCredit";
    public const string PaymentMethodTemplateName = "TemplatePaymentMethod";
    /// <summary>
    /// This path and those below it do not start with ListRoot, so the panel and the popup must
    /// both hold these nodes directly under the view's own node.
    /// </summary>
    public const string ProcessingPaymentPath = "ContentProcessingPayment";
    public const string LoadingMessagePath = "ContentProcessingPayment/TextLoadingMessage";
    public const string CancelPaymentPath = "ContentProcessingPayment/ButtonCancelPayment";
    public const string MessageContentPath = "ContentMessage";
    public const string MessageTextPath = "ContentMessage/TextMessage";
    public const string ConfirmPath = "ContentMessage/ButtonConfirm";

    public const string WaitingText = "等待儲值結果...";
    public const string SuccessText = "儲值成功！";
    public const string FailureText = "儲值未完成，請確認已完成支付流程 (或洽詢客服)!";
    public const string WebViewUnavailableText = "無法開啟付款頁面：內建網頁檢視無法使用";

    public RechargePresenter? _presenter;
    public List<AddCredit> _addCreditPool = new();
    public List<PaymentMethod> _paymentMethodPool = new();
    /// <summary>
    /// Null until a plan is clicked and again after a reset; a payment method click is refused
    /// while it is null.
    /// </summary>
    public ClassifyPriceRechargePlan? _selectedAddCredit;
    /// <summary>
    /// True from the opening of the payment page until success, timeout, cancel, an unavailable web
    /// view or a reset. Balance replies announce a top-up only while it is true.
    /// </summary>
    public bool _isCharging;
    /// <summary>
    /// Seconds left until the next balance check; it counts down, while _timeOutProgress counts up
    /// from the opening of the page.
    /// </summary>
    public float _intervalProgress;
    public float _timeOutProgress;
    /// <summary>
    /// Both limits are in seconds, since they are compared with sums of Time.deltaTime. With 300
    /// and 10 a wait makes about 30 checks before it gives up.
    /// </summary>
    public float _chargingTimeOut = 300f;
    public float _checkingInterval = 10f;
    /// <summary>
    /// Set as soon as a load starts, not when it ends, and cleared again when a list fails to load.
    /// </summary>
    public bool _isInit;

    public ScrollRect? addCreditScrollRect;
    public Node? addCreditLoadingContent;
    public Node? addCreditScrollContent;
    public Node? addCreditTemplate;
    public Text? addCoinText;
    public ScrollRect? paymentMethodScrollRect;
    public Node? paymentMethodLoadingContent;
    public Node? paymentMethodScrollContent;
    public Node? paymentMethodTemplate;
    public Node? processingPaymentContent;
    public Text? loadingMessageText;
    public Button? cancelPanymentButton;
    public Node? messageContent;
    public Text? messageText;
    public Button? confirmButton;

    private bool _webViewHandlerAdded;
    /// <summary>
    /// The frame in which the payment page was opened; -1 matches no frame count.
    /// </summary>
    private int _chargingStartedFrame = -1;

    // The coins held when the payment page opened: only a check that finds more ends the wait as a top-up.
    private float _balanceWhenPageOpened;

    /// <summary>The folder the two lists sit in: "ImageBackground" in the popup, "ContentMain" in the panel.</summary>
    protected abstract string ListRoot { get; }

    /// <summary>
    /// Computed from ListRoot on each read because the root differs by subclass; with
    /// "ImageBackground" this gives "ImageBackground/ContentAddCredit/ScrollRectAddCredit".
    /// </summary>
    public string AddCreditScrollPath => ListRoot + "/ContentAddCredit/ScrollRectAddCredit";
    public string AddCreditLoadingPath => AddCreditScrollPath + "/Viewport/ContentAddCreditLoading";
    public string AddCreditContentPath => AddCreditScrollPath + "/Viewport/ScrollContentAddCredit";
    public string AddCoinPath => ListRoot + "/ContentAddCredit/BlockCoin/TextAddCoin";
    public string PaymentMethodScrollPath => ListRoot + "/ContentPaymentMethod/ScrollRectPaymentMethod";
    public string PaymentMethodLoadingPath => PaymentMethodScrollPath + "/Viewport/ContentPaymentMethodLoading";
    public string PaymentMethodContentPath => PaymentMethodScrollPath + "/Viewport/ScrollContentPaymentMethod";

    /// <summary>Every child path the view looks up.</summary>
    public virtual IReadOnlyList<string> ChildPaths => new[]
    {
        AddCreditScrollPath, AddCreditLoadingPath, AddCreditContentPath, AddCreditContentPath + "/" + AddCreditTemplateName, AddCoinPath,
        PaymentMethodScrollPath, PaymentMethodLoadingPath, PaymentMethodContentPath, PaymentMethodContentPath + "/" + PaymentMethodTemplateName,
        ProcessingPaymentPath, LoadingMessagePath, CancelPaymentPath, MessageContentPath, MessageTextPath, ConfirmPath,
    };

    protected override void Awake()
    {
        // A node or component that is not found leaves its field null, and the rest of the class
        // checks for null before each use, so a layout that lacks one loses only that piece.
        addCreditScrollRect = Node.Find(AddCreditScrollPath)?.GetComponent<ScrollRect>();
        addCreditLoadingContent = Node.Find(AddCreditLoadingPath);
        addCreditScrollContent = Node.Find(AddCreditContentPath);
        addCreditTemplate = addCreditScrollContent?.Find(AddCreditTemplateName);
        addCoinText = Node.Find(AddCoinPath)?.GetComponent<Text>();
        paymentMethodScrollRect = Node.Find(PaymentMethodScrollPath)?.GetComponent<ScrollRect>();
        paymentMethodLoadingContent = Node.Find(PaymentMethodLoadingPath);
        paymentMethodScrollContent = Node.Find(PaymentMethodContentPath);
        paymentMethodTemplate = paymentMethodScrollContent?.Find(PaymentMethodTemplateName);
        processingPaymentContent = Node.Find(ProcessingPaymentPath);
        loadingMessageText = Node.Find(LoadingMessagePath)?.GetComponent<Text>();
        cancelPanymentButton = Node.Find(CancelPaymentPath)?.GetComponent<Button>();
        messageContent = Node.Find(MessageContentPath);
        messageText = Node.Find(MessageTextPath)?.GetComponent<Text>();
        confirmButton = Node.Find(ConfirmPath)?.GetComponent<Button>();
        cancelPanymentButton?.onClick.AddListener(CancelCharging);
        confirmButton?.onClick.AddListener(() => messageContent?.SetActive(false));
        _presenter = new RechargePresenter(this);
    }

    protected override void OnPanelActivated()
    {
        base.OnPanelActivated();
        // Activation can happen many times but the handlers may be added only once. The flag is
        // set only after a web view was found, so a later activation tries again if there was
        // none.
        if (_webViewHandlerAdded) return;
        var webView = WebView;
        if (webView == null) return;
        _webViewHandlerAdded = true;
        webView.AddShouldCloseHandler(() =>
        {
            // The page is hidden and the close request is answered with false. _isCharging is left
            // alone, so balance checks go on after the user leaves the page.
            webView.Hide(false, false, 0.4f);
            return false;
        });
        webView.AddUnavailableHandler(() =>
        {
            // The web view is shared, so a view that is not waiting for a payment ignores the
            // event.
            if (!_isCharging) return;
            _isCharging = false;
            processingPaymentContent?.SetActive(false);
            ShowMessage(OwnTexts.TopUpNoWebView.Text);
        });
    }

    protected override void Update()
    {
        SetUserCoinTexts(AccountText.Coins(ParameterManager.CurrentUser.balance));
        // The page opens during this frame's callbacks; the wait starts counting with the next frame.
        if (!_isCharging || Time.frameCount == _chargingStartedFrame) return;
        // The interval starts at 0, so the first counted frame checks at once and later checks
        // follow about 10 seconds apart.
        _intervalProgress -= Time.deltaTime;
        _timeOutProgress += Time.deltaTime;
        // Tested before the interval, so the frame that reaches the limit ends the wait without
        // sending one more query.
        if (_timeOutProgress >= _chargingTimeOut)
        {
            EndChargingByError();
            return;
        }
        if (_intervalProgress <= 0)
        {
            _intervalProgress = _checkingInterval;
            CheckCharging();
        }
    }

    /// <summary>The shared in-app web view, when the scene has one.</summary>
    internal static IInAppWebView? WebView =>
        PlatPanelManager.webView is { IsDestroyed: false } node ? node.GetComponent<IInAppWebView>() : null;

    /// <summary>Shows the coins held in every coins-held text of the view.</summary>
    protected abstract void SetUserCoinTexts(string text);

    /// <summary>Resets the lists (before the first load only), the chosen plan, the wait and the texts.</summary>
    protected virtual void ResetRechargeView()
    {
        // After a load the cards are kept for the next opening. A failed load clears _isInit, so
        // the pools are reset again, provided this runs before LoadOrRefresh sets the flag.
        if (!_isInit)
        {
            ObjectPoolMethodUtility<AddCredit>.ResetObjectPool(_addCreditPool, c => c.ResetAddCredit());
            ObjectPoolMethodUtility<PaymentMethod>.ResetObjectPool(_paymentMethodPool, c => c.ResetPaymentMethod());
        }
        _selectedAddCredit = null;
        // The kept cards must lose their mark together with the stored plan, or a card would look
        // chosen while payment is refused.
        foreach (var card in _addCreditPool) card.SetChosen(false);
        // Resetting drops a wait in progress; a balance reply that arrives later only updates the
        // coins.
        _isCharging = false;
        // A placeholder only: Update writes the current balance on its next run.
        SetUserCoinTexts("0");
        if (addCoinText != null) addCoinText.text = "";
        if (loadingMessageText != null) loadingMessageText.text = "";
        if (messageText != null) messageText.text = "";
        processingPaymentContent?.SetActive(false);
        messageContent?.SetActive(false);
    }

    /// <summary>The first opening loads plans and methods; later ones only refresh the balance.</summary>
    protected void LoadOrRefresh()
    {
        if (_isInit)
        {
            _presenter?.QueryMe();
            return;
        }
        // Set before the replies arrive, so opening the view again during a load refreshes the
        // balance instead of loading twice and adding the cards a second time.
        _isInit = true;
        ListsNotLoaded = false;
        ListLoading(addCreditLoadingContent);
        ListLoading(paymentMethodLoadingContent);
        // The overlay stays until a balance reply, a failure of the plans or the methods, or an
        // empty method list lifts it. A new way out of the loading chain must lift it too.
        PlatPanelManager.SetLoadingPanel(true);
        _presenter?.FindRechargeClassifyPriceRecharge();
    }

    public virtual void FindRechargeClassifyPriceRechargeSuccess()
    {
        var plans = _presenter?.GetClassifyPriceRechargePlans();
        if (plans != null && plans.Count > 0 && addCreditTemplate != null && addCreditScrollContent != null)
        {
            foreach (var plan in plans)
            {
                // The lambda that tests ActiveInHierarchy picks out cards not in use; the last one
                // fills the card with this plan and gives it the view to report clicks to.
                ObjectPoolMethodUtility<AddCredit>.SetDataToObject(_addCreditPool, addCreditTemplate, addCreditScrollContent, false,
                    c => !c.Node.ActiveInHierarchy, c => c.InitAddCredit(plan, this));
            }
            addCreditLoadingContent?.SetActive(false);
        }
        // Asked for even when there are no plans, because the rest of the chain, including the
        // lifting of the overlay, hangs on this call.
        _presenter?.FindPaymentMethod();
    }

    public virtual void FindRechargeClassifyPriceRechargeFail(string _errorMessage)
    {
        LogConsole.LogError("FindClassify Error: " + _errorMessage);
        PlatPanelManager.SetLoadingPanel(false);
        ListNotLoaded(addCreditLoadingContent, _errorMessage);
        // The methods are requested only after the plans succeed, so this failure leaves both
        // lists without data.
        ListNotLoaded(paymentMethodLoadingContent, _errorMessage);
    }

    public virtual void FindPaymentMethodSuccess()
    {
        var methods = _presenter?.GetMethods();
        if (methods == null || methods.Count == 0)
        {
            // Nothing else would lift the loading overlay shown at the start.
            PlatPanelManager.SetLoadingPanel(false);
            return;
        }
        // One request per method, sent by index without waiting for the one before, so the
        // replies, and with them the cards, may come in another order than the methods.
        for (var i = 0; i < methods.Count; i++) _presenter?.FindPaymentProvider(i);
        paymentMethodLoadingContent?.SetActive(false);
        // Its reply, good or bad, lifts the loading overlay; provider replies may still be under
        // way then.
        _presenter?.QueryMe();
    }

    public virtual void FindPaymentMethodFail(string _errorMessage)
    {
        LogConsole.LogError("FindPaymentMethod Error: " + _errorMessage);
        PlatPanelManager.SetLoadingPanel(false);
        ListNotLoaded(paymentMethodLoadingContent, _errorMessage);
    }

    /// <summary>A list of the last load did not come; the next opening loads them all again.</summary>
    protected bool ListsNotLoaded { get; private set; }

    // A list whose data did not come says so where "Loading" stood, and the next opening loads it again.
    private void ListNotLoaded(Node? loadingLine, string error)
    {
        // Makes the next LoadOrRefresh start from the plans again, even if only the methods
        // failed.
        _isInit = false;
        ListsNotLoaded = true;
        if (loadingLine?.GetComponent<Text>() is { } line) UiKit.Bind(line, ServiceFailureText.NoticeFor(error));
        loadingLine?.SetActive(true);
    }

    private static void ListLoading(Node? loadingLine)
    {
        // Puts the loading text back, as an earlier failure may have left its notice in this line.
        if (loadingLine?.GetComponent<Text>() is { } line) UiKit.Bind(line, Terms.Loading);
    }

    public virtual void FindPaymentProviderSuccess(PaymentProvider _paymentProvider, PaymentProviderMethod _paymentProviderMethod)
    {
        if (paymentMethodTemplate == null || paymentMethodScrollContent == null) return;
        // Runs once per provider that was found, each run filling one card.
        ObjectPoolMethodUtility<PaymentMethod>.SetDataToObject(_paymentMethodPool, paymentMethodTemplate, paymentMethodScrollContent, false,
            c => !c.Node.ActiveInHierarchy, c => c.InitPaymentMethod(_paymentProvider, _paymentProviderMethod, this));
    }

    /// <summary>
    /// Only logged, so one missing provider does not take away the other payment methods.
    /// </summary>
    public virtual void FindPaymentProviderFail(string _errorMessage) =>
        LogConsole.LogError("FindPaymentProvider Error: " + _errorMessage);

    public void PreRechargeAccountSuccess(JObject _rechargeDataJO) => UseWebViewToCharge(_rechargeDataJO);

    public void PreRechargeAccountFail(string _errorMessage)
    {
        LogConsole.LogError("PreRechargeAccount Error: " + _errorMessage);
        // Pay was pressed: the payment did not begin, and the user is told so.
        PlatPanelNotice.View.Show(ServiceFailureText.NoticeFor(_errorMessage));
    }

    public void OnAddCreditButtonClick(ClassifyPriceRechargePlan _classifyPriceRechargePlan)
    {
        _selectedAddCredit = _classifyPriceRechargePlan;
        // Compares by reference: only the card that holds this very plan object is marked, even if
        // another plan has the same amount.
        foreach (var card in _addCreditPool) card.SetChosen(ReferenceEquals(card._classifyPriceRechargePlan, _classifyPriceRechargePlan));
        if (addCoinText != null) addCoinText.text = "+" + AccountText.Coins(_classifyPriceRechargePlan.amount);
    }

    public void OnPaymentMethodButtonClick(string _currency, string _provideKey, int _provideId, string _method)
    {
        if (_selectedAddCredit == null)
        {
            LogConsole.LogError("尚未選擇金額");
            return;
        }
        // The amount comes from the chosen plan, the other values from the clicked payment method.
        _presenter?.PreRechargeAccount(_currency, _provideKey, _provideId, _method, _selectedAddCredit.amount);
    }

    public void QueryMeSuccess(bool _userBalanceHasChanged)
    {
        // Runs for every balance reply, whether it was asked for by an opening, a check or the end
        // of a wait.
        SetUserCoinTexts(AccountText.Coins(ParameterManager.CurrentUser.balance));
        // A balance that dropped meanwhile (coins spent elsewhere) is no top-up; the wait goes on.
        if (_isCharging && ParameterManager.CurrentUser.balance > _balanceWhenPageOpened) EndCharging();
        PlatPanelManager.SetLoadingPanel(false);
    }

    public void QueryMeFail(string _errorMessage)
    {
        LogConsole.LogError("QueryMe Error: " + _errorMessage);
        PlatPanelManager.SetLoadingPanel(false);
    }

    public void FirebaseLoginSuccess() { }

    public void FirebaseLoginFail(string _errorMessage) { }

    public void FindStoreOrderSuccess() { }

    public void FindStoreOrderFail(string _errorMessage) { }

    /// <summary>Opens the payment page and starts the wait; the first balance check runs on the next frame.</summary>
    public void UseWebViewToCharge(JObject _rechargeDataJO)
    {
        var payBase = ParameterManager.ConfigUrls.Pay.baseUrl ?? "";
        // The page carries the access token, so it opens only over https (or plain http to this computer).
        if (!WebAddress.IsSecureWeb(payBase))
        {
            LogConsole.LogError("PreRechargeAccount Error: the payment service's address is not an absolute https address");
            return;
        }
        var webView = WebView;
        if (webView == null)
        {
            // The token-bearing page is never handed to another program.
            LogConsole.LogError("PreRechargeAccount Error: there is no in-app web view to open the payment page in");
            ShowMessage(OwnTexts.TopUpNoWebView.Text);
            return;
        }
        // The wait is set up before the page is loaded, so that an unavailable event raised during
        // LoadUrl or Show already passes the handler's _isCharging test.
        _isCharging = true;
        _intervalProgress = 0;
        _timeOutProgress = 0;
        _chargingStartedFrame = Time.frameCount;
        // The mark to beat: opened at 100 coins, a reply of 100 or 80 keeps the wait going and one
        // of 150 ends it as a success.
        _balanceWhenPageOpened = ParameterManager.CurrentUser.balance;
        var address = PaymentPage.BuildPaymentUrl(payBase, _rechargeDataJO);
        // Logs the base address only; the full one carries the access token and must stay out of
        // the log.
        LogConsole.Log("Final URL: " + payBase);
        webView.LoadUrl(address);
        webView.Show(false, false, 0.4f);
    }

    public void CheckCharging()
    {
        // The waiting notice first appears here, with the first check, and is simply set again by
        // each later one.
        processingPaymentContent?.SetActive(true);
        if (loadingMessageText != null) loadingMessageText.text = OwnTexts.TopUpWaiting.Text;
        _presenter?.QueryMe();
    }

    public void EndCharging()
    {
        // Cleared before the query below, because its reply again finds more coins than at the
        // start and would otherwise end the wait a second time, over and over.
        _isCharging = false;
        _presenter?.QueryMe();
        WebView?.Hide(false, false, 0.4f);
        processingPaymentContent?.SetActive(false);
        ShowMessage(OwnTexts.TopUpSuccess.Text);
    }

    /// <summary>
    /// Reached only from Update when no check has found a higher balance within _chargingTimeOut.
    /// </summary>
    public void EndChargingByError()
    {
        _isCharging = false;
        WebView?.Hide(false, false, 0.4f);
        processingPaymentContent?.SetActive(false);
        ShowMessage(OwnTexts.TopUpFailure.Text);
    }

    /// <summary>
    /// Ends only the waiting on this side; nothing is sent to the payment service and no outcome is
    /// shown.
    /// </summary>
    public void CancelCharging()
    {
        processingPaymentContent?.SetActive(false);
        _isCharging = false;
        LogConsole.Log("取消等待結果");
    }

    private void ShowMessage(string text)
    {
        messageContent?.SetActive(true);
        if (messageText != null) messageText.text = text;
    }
}
