/*
 * Keeps the chosen top-up option and the waiting state of a payment. SelectOption stores the data
 * of the pressed button and marks that button, while the three ending methods take down the
 * waiting layer and clear isCharging. CancelCharging ends silently, whereas EndCharging and
 * EndChargingByError go through EndWith, which also hides the web view and leaves a message up
 * until ConfirmMessage.
 */
using Engine.Logging;
using Engine.UI;
using Engine.Core;
using Legacy;

namespace Render.View.Panel;

/// <summary>The older coin top-up page: option selection and the end-of-payment messages.</summary>
public sealed class AddCreditPanel : Panel
{
    public const string ChargedMessage = "充值成功！";
    public const string NotChargedMessage = "充值未完成，請確認已完成支付流程 (或洽詢客服)！";

    public string platform = "";
    public AddCreditBtn? AddCreditBtnTemplate;
    public PaymentMethodBtn? PaymentMethodBtnTemplate;
    public List<AddCreditBtn> CreditBtns = new();
    public AddCreditOptionData? SelectedAddCreditOption;
    public Engine.Nodes.RectTransform? CreditBtnContainer;
    public Engine.Nodes.RectTransform? PaymentBtnContainer;
    public List<PaymentMethodBtn> PaymentBtns = new();
    public List<PaymentProvider> PaymentProviders = new();
    public Text? Text_Coin;
    public Image? LoadingBase;
    public Text? Text_LoadingMessage;
    public Image? MessageBase;
    public Text? Text_Messagee;
    public bool isCharging;
    public float CheckingInterval = 10;
    public float IntervalProgress;
    public float TimeOutProgress;
    public float ChargingTimeOut = 300;

    public Task GetAddCreditOptions() => Task.CompletedTask;

    public Task OpenPanel() => Task.CompletedTask;

    public Task CheckCharging() => Task.CompletedTask;

    /// <summary>
    /// Walks through the whole list rather than touching one button, so the button chosen before is
    /// switched off in the same pass. With an empty CreditBtns the loop body doesn't run and the
    /// earlier option stays.
    /// </summary>
    public void SelectOption(AddCreditBtn selectedBtn)
    {
        foreach (var btn in CreditBtns)
        {
            SelectedAddCreditOption = selectedBtn.Data;
            btn.SetActive(btn == selectedBtn);
        }
    }

    public void SelectPaymentMethod(PaymentMethodBtn button) => Run_PaymentMethod(button).Forget();

    private static Task Run_PaymentMethod(PaymentMethodBtn button) => Task.CompletedTask;

    /// <summary>
    /// Ends the waiting on the user's wish: no message box opens, and the web view isn't touched
    /// here.
    /// </summary>
    public void CancelCharging()
    {
        LoadingBase?.Node.SetActive(false);
        isCharging = false;
        LogConsole.Log("取消等待結果");
    }

    public void EndCharging() => EndWith(ChargedMessage);

    public void EndChargingByError() => EndWith(NotChargedMessage);

    /// <summary>
    /// Shared end of both outcomes; they differ in the message alone, so a change to the closing
    /// steps belongs here.
    /// </summary>
    private void EndWith(string message)
    {
        LoadingBase?.Node.SetActive(false);
        isCharging = false;
        OlderServices.HideWebView();
        MessageBase?.Node.SetActive(true);
        if (Text_Messagee != null) Text_Messagee.text = message;
    }

    public void ConfirmMessage() => MessageBase?.Node.SetActive(false);
}
