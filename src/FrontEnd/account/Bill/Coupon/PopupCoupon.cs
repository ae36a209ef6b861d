/*
 * Lists coupons as pooled cards and hands the picked one to the bill. PopupBill opens it by
 * activating the node and then calling InitPopupCoupon; the confirm passes the selection back
 * through SetCouponAmountBlock. The two popups find each other by name as children of the same
 * parent node, so renaming or moving either one breaks the link.
 */
using Engine.Nodes;
using Engine.UI;
using OVK.Popup.Bill;
using OVK.Utility;

namespace OVK.Popup.Coupon;

/// <summary>The coupon list beside the bill; its confirm shows the first selected coupon on the bill.</summary>
public class PopupCoupon : Component, Contract.IView
{
    public const string ClosePath = "ButtonClose";
    public const string ScrollContentPath = "ImageBackground/ScrollRectCoupon/Viewport/ScrollContentCoupon";
    public const string EmptyHintPath = ScrollContentPath + "/TextEmptyHint";
    public const string CardTemplateName = "TemplateCouponCard";
    public const string CheckPath = "ImageBackground/ButtonCheck";
    public const string PopupBillName = "PopupBill";

    public static readonly IReadOnlyList<string> ChildPaths = new[] { ClosePath, ScrollContentPath, EmptyHintPath, ScrollContentPath + "/" + CardTemplateName, CheckPath };

    public Button? closeButton;
    public Node? couponScrollContent;
    public Node? emptyHint;
    public Node? couponCardTemplate;
    public Button? checkButton;
    public PopupBill? popupBill;
    public Presenter? _presenter;
    /// <summary>
    /// Cards are kept here between openings and filled again, so a card's place in the list decides
    /// which selected coupon wins.
    /// </summary>
    public List<CouponCard> _couponCardPool = new();

    protected override void Awake()
    {
        closeButton = Node.Find(ClosePath)?.GetComponent<Button>();
        couponScrollContent = Node.Find(ScrollContentPath);
        emptyHint = Node.Find(EmptyHintPath);
        emptyHint?.SetActive(false);
        couponCardTemplate = couponScrollContent?.Find(CardTemplateName);
        checkButton = Node.Find(CheckPath)?.GetComponent<Button>();
        popupBill = Node.Parent?.Find(PopupBillName)?.GetComponent<PopupBill>();
        closeButton?.onClick.AddListener(() => SetPopupCouponActive(false));
        checkButton?.onClick.AddListener(OnCheckButtonClick);
        _presenter = new Presenter(this);
    }

    public void SetPopupCouponActive(bool _isActive) => Node.SetActive(_isActive);

    public void InitPopupCoupon(List<Struct.Coupon>? _coupons)
    {
        // The callback clears each card's coupon and selection, so that a choice from the previous
        // opening is not read by the next confirm.
        ObjectPoolMethodUtility<CouponCard>.ResetObjectPool(_couponCardPool, c => c.ResetCouponCard());
        emptyHint?.SetActive(false);
        // A missing template or container ends here too, and shows the same hint as an empty list.
        if (_coupons == null || _coupons.Count == 0 || couponCardTemplate == null || couponScrollContent == null)
        {
            emptyHint?.SetActive(true);
            return;
        }
        foreach (var coupon in _coupons)
        {
            // A card counts as free while it is not active in the hierarchy. This needs the popup
            // to be active already: under a hidden popup the test is true even for cards just
            // filled in this loop.
            ObjectPoolMethodUtility<CouponCard>.SetDataToObject(_couponCardPool, couponCardTemplate, couponScrollContent, false,
                c => !c.Node.ActiveInHierarchy, c => c.InitCouponCard(coupon));
        }
    }

    public void OnCheckButtonClick()
    {
        if (popupBill != null)
        {
            Struct.Coupon? selected = null;
            foreach (var card in _couponCardPool)
            {
                if (card.IsDestroyed || !card.GetIsSelected()) continue;
                selected = card.GetCoupon();
                break;
            }
            // Null, when no card is selected, hides the coupon row on the bill.
            popupBill.SetCouponAmountBlock(selected);
        }
        SetPopupCouponActive(false);
    }
}
