/*
 * Pairs each text the views write with the key of its term, as OwnText values built once. Nothing
 * is translated at that point: the lookup runs on each read of Text, so a view that sets a label
 * again after a language change gets the new language, while a label already set keeps its old
 * string. Entries that contain "{0}" are meant to be read through Format, the others through Text.
 */
namespace OVK.Localization;

/// <summary>The texts the views write in Traditional Chinese, each with its term for the other languages.</summary>
public static class OwnTexts
{
    // Store page: review state, languages, dates, the pack download and the bottom sheet.
    public static readonly OwnText Reviewed = new("Store/Reviewed", "已評價");
    public static readonly OwnText ReviewAfterPurchase = new("Store/ReviewAfterPurchase", "購買後評價");
    /// <summary>
    /// The break here is a real line break, because this string is returned untouched while the key
    /// is no known term. A table cell for the same term writes a backslash and an n, which
    /// OwnText.Text turns into a break.
    /// </summary>
    public static readonly OwnText NotOnSale = new("Store/NotOnSale", "此商品\n未開放購買");
    public static readonly OwnText ReleaseSoon = new("Store/ReleaseSoon", "即將上線");
    public static readonly OwnText LanguageSupported = new("Store/LanguageSupported", "支持 {0}");
    public static readonly OwnText LanguageCount = new("Store/LanguageCount", "共 {0} 個語言");
    public static readonly OwnText CoAuthorSeparator = new("Store/CoAuthorSeparator", "、 ");
    /// <summary>
    /// Format(42) gives "下載中...42%": the percent sign is part of the text, so callers pass the bare
    /// number.
    /// </summary>
    public static readonly OwnText DownloadingPercent = new("Store/DownloadingPercent", "下載中...{0}%");
    public static readonly OwnText SheetOwned = new("Store/SheetOwned", "* 已經打賞或購買此作品，可以遊玩正式版本。如果想再打賞，可透過再次打賞按鈕，支持作家。");
    public static readonly OwnText SheetBuy = new("Store/SheetBuy", "* 購買此作品，可以遊玩正式版本。");
    /// <summary>
    /// Format fills the value in with the invariant culture, so a date passed as a finished string
    /// keeps the caller's own layout.
    /// </summary>
    public static readonly OwnText OnSaleFrom = new("Store/OnSaleFrom", "此商品將於 {0} 開始販售");
    /// <summary>
    /// The leading spaces belong to the text: Format(3) gives four spaces and then "&lt;3天".
    /// </summary>
    public static readonly OwnText DaysLeft = new("Store/DaysLeft", "    <{0}天");
    // Written in English, as the store page shows them in Traditional Chinese too.
    public static readonly OwnText UnknownTitle = new("Store/UnknownTitle", "Unknown Title");
    public static readonly OwnText NoIntroduction = new("Store/NoIntroduction", "No Introduction Available");
    public static readonly OwnText NoLanguage = new("Store/NoLanguage", "No Available Language!");

    // Wallet: the bill, the tip and the top-up screens.
    public static readonly OwnText BalanceEnough = new("Wallet/Enough", "餘額充足，請點擊下方按鈕付款。");
    public static readonly OwnText BalanceShort = new("Wallet/Short", "餘額不足，請先儲值。");
    public static readonly OwnText Confirm = new("Common/Confirm", "確認");
    public static readonly OwnText TopUp = new("Wallet/TopUp", "儲值");
    public static readonly OwnText CoinsHeld = new("Wallet/CoinsHeld", "持有維索幣");
    public static readonly OwnText LeftAfterTip = new("Tip/Remaining", "打賞後剩餘");
    public static readonly OwnText LeftAfterPurchase = new("Bill/Remaining", "結餘");
    public static readonly OwnText TopUpWaiting = new("TopUp/Waiting", "等待儲值結果...");
    public static readonly OwnText TopUpSuccess = new("TopUp/Success", "儲值成功！");
    public static readonly OwnText TopUpFailure = new("TopUp/Failure", "儲值未完成，請確認已完成支付流程 (或洽詢客服)!");
    public static readonly OwnText TopUpNoWebView = new("TopUp/NoWebView", "無法開啟付款頁面：內建網頁檢視無法使用");
    public static readonly OwnText WeChatPay = new("TopUp/WeChatPay", "微信");
    public static readonly OwnText Alipay = new("TopUp/Alipay", "支付寶");
    public static readonly OwnText CreditCard = new("TopUp/CreditCard", "信用卡");

    // Profile and its popups.
    public static readonly OwnText Account = new("Profile/Account", "帳號");
    public static readonly OwnText Followers = new("Profile/Followers", "追蹤數");
    public static readonly OwnText UuidCopied = new("Profile/UuidCopied", "已複製 UUID 至剪貼簿");
    public static readonly OwnText CodeRedeemed = new("Profile/CodeRedeemed", "獎勵序號兌換成功");
    public static readonly OwnText MessageOk = new("Message/OK", "確定");
    public static readonly OwnText Phone = new("Account/Phone", "手機");
}
