using System.Numerics;
using Engine.Nodes;
using Engine.UI;
using OVK.Common.GameCard;

namespace OVK.Common;

/// <summary>Gives a label chip the width of its text, so a long label never runs out of its chip.</summary>
public sealed class ChipWidth : Component
{
    private Text? _text;

    protected override void LateUpdate()
    {
        _text ??= Node.Find(GameLabel.TextPath)?.GetComponent<Text>();
        if (_text == null) return;
        var width = MathF.Ceiling(_text.preferredWidth) + 40;
        if (MathF.Abs(rectTransform.sizeDelta.X - width) < 0.5f) return;
        rectTransform.sizeDelta = new Vector2(width, rectTransform.sizeDelta.Y);
        Node.GetOrAddComponent<LayoutElement>().preferredWidth = width;
        if (Node.Parent?.RectTransform is { } strip) LayoutRebuilder.MarkLayoutForRebuild(strip);
        _text.alignment = Engine.Text.TextAnchor.MiddleCenter;
    }
}

/// <summary>
/// The price pill under a card's title: it shows the card's price text (held in the information block)
/// with a coin, and steps aside while the information block with its own price is open or the card has no price.
/// </summary>
public sealed class PricePill : Component
{
    private Text? _source, _shown;
    private Node? _info;
    private Node? _card;

    protected override void LateUpdate()
    {
        _card ??= FindCard();
        if (_card == null) return;
        _source ??= _card.Find(GameCard.GameCard.PricePath)?.GetComponent<Text>();
        _info ??= _card.Find(GameCard.GameCard.InfoPath);
        _shown ??= Node.Find("TextPrice")?.GetComponent<Text>();
        if (_source == null || _shown == null) return;
        var price = _source.text ?? "";
        var visible = price.Length > 0 && _info is not { ActiveSelf: true } && _card.GetComponent<GameCard.GameCard>()?._isInit == true;
        if (_shown.text != price) _shown.text = price;
        if (Node.Find("ImageCoin") is { } coin && coin.ActiveSelf != visible) coin.SetActive(visible);
        _shown.enabled = visible;
        var background = GetComponent<Image>();
        if (background != null) background.enabled = visible;
    }

    private Node? FindCard()
    {
        for (var n = Node.Parent; n != null; n = n.Parent)
            if (n.GetComponent<GameCard.GameCard>() != null) return n;
        return null;
    }
}
