using System.Numerics;
using Engine.Events;
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;
using Newtonsoft.Json.Linq;
using Render.Models;
using Render.Scenes;
using Render.Structs.Game;
using Render.Utils;
using Render.View;

namespace Render.Elements;

/// <summary>
/// The backlog: the rows of the game's log as title and content texts stacked downwards in a masked box,
/// scrolled by dragging and by the mouse wheel.
/// </summary>
public class KaGameLog : KaGameObject
{
    private CanvasGroup? _group;
    private Image? _uImg_bg;
    private Mask? _mask;
    private MouseHandler? _wheel;
    private readonly List<KaText> _elements;
    public int marginBottom;

    public KaGameLog(IElementScene scene, Element record)
    {
        _elements = new List<KaText>();
        marginBottom = 50;
        kaType = "gameLog";
        _config = record;
        _scene = scene;
        Init();
    }

    /// <summary>The row texts, title and content alternating, in display order.</summary>
    public IReadOnlyList<KaText> Rows => _elements;

    public override void Render(Dictionary<string, JToken?>? propsT, bool forTranslate, bool stopAllAnimations)
    {
        propsT ??= (_scene as KaScene)?.propsT;
        if (_container == null || _container.IsDestroyed) BuildContainer();

        foreach (var row in _elements.ToArray()) row.Destroy();
        _elements.Clear();

        var first = Number.FromString(Resolve(_config.gameLogFirst, propsT));
        var order = Resolve(_config.gameLogOrder, propsT);
        var resultOrder = Resolve(_config.gameLogResultOrder, propsT);
        var rows = GetGameLog(first, order, resultOrder);

        var width = elementConfig.width;
        var height = elementConfig.height;
        _config.titleStyle.width = KaTextConfig.Decimal(width);
        _config.contentStyle.width = KaTextConfig.Decimal(width);
        var left = KaTextConfig.Decimal(960 - width / 2);
        float sum = 0;
        foreach (var row in rows)
        {
            var title = KaSceneHelper.TextOf(row["title"]);
            var content = KaSceneHelper.TextOf(row["content"]);
            var titleText = AddKaText();
            var contentText = AddKaText();

            titleText.PatchConfig(new Element { text = title, style = _config.titleStyle, x = left, y = KaTextConfig.Decimal(540 - height / 2 + sum) });
            titleText.Render(propsT, forTranslate, stopAllAnimations);
            var h1 = titleText.GetHeight(false);

            contentText.PatchConfig(new Element { text = content, style = _config.contentStyle, x = left, y = KaTextConfig.Decimal(540 - height / 2 + sum + h1) });
            contentText.Render(propsT, forTranslate, stopAllAnimations);
            var h2 = contentText.GetHeight(false);

            sum += h1 + h2 + marginBottom;
        }

        if (resultOrder == "asc") ScrollToBottom();

        if (_group != null)
        {
            _group.blocksRaycasts = hasClickEvent;
            _group.alpha = elementConfig.alpha;
        }
        SetAngle(elementConfig.angle);
        if (_rectTransform != null)
        {
            _rectTransform.pivot = GetPivotFromAnchorConfig();
            _rectTransform.sizeDelta = new Vector2(width, height);
            _rectTransform.anchoredPosition = CalcAnchoredPosition(elementConfig.x, elementConfig.y);
        }
        _container?.SetActive(elementConfig.visible);

        InputEnable();
        PostRender();
    }

    private void BuildContainer()
    {
        _container = new Node(GetFormattedId());
        _group = _container.AddComponent<CanvasGroup>();
        _rectTransform = _container.RectTransform;
        _uImg_bg = _container.AddComponent<Image>();
        _uImg_bg.color = KaTextConfig.DefaultBackground;
        _mask = _container.AddComponent<Mask>();
        _mask.enabled = true;
        if (_wheel != null) Node.Destroy(_wheel);
        _wheel = _container.AddComponent<MouseHandler>();
        _wheel.OnMouseWheel += OnMouseWheel;
    }

    private static string Resolve(string? text, Dictionary<string, JToken?>? props)
    {
        try
        {
            return TypeString.Stringlize(text, props, false, false) ?? "";
        }
        catch (TypeStringException e)
        {
            LogLog.Error(e.Message);
            return "";
        }
    }

    /// <summary>
    /// The log rows to show: ordered by id ("asc" upwards, anything else downwards), the first
    /// <paramref name="first"/> of them, then put in the result order ("asc", "desc", or as taken).
    /// </summary>
    public List<JObject> GetGameLog(int first, string? order, string? resultOrder)
    {
        var all = (Db.GetDao("sys", "game_log")?.Get() ?? new List<JObject>()).ToList();
        var ordered = order == "asc" ? all.OrderBy(RowId).ToList() : all.OrderByDescending(RowId).ToList();
        var taken = first > 0 ? ordered.Take(first).ToList() : new List<JObject>();
        return resultOrder switch
        {
            "asc" => taken.OrderBy(RowId).ToList(),
            "desc" => taken.OrderByDescending(RowId).ToList(),
            _ => taken,
        };
    }

    private static long RowId(JObject row) => row["id"] is JValue { Type: JTokenType.Integer } v ? v.Value<long>() : Number.FromString(KaSceneHelper.TextOf(row["id"]));

    /// <summary>A new row text in the backlog's scene, under the backlog's box.</summary>
    public KaText AddKaText()
    {
        var text = new KaText(_scene!, new Element { type = "text" });
        if (_container != null) text.GetGameObject()?.SetParent(_container);
        _elements.Add(text);
        text.parentId = GetId();
        return text;
    }

    /// <summary>
    /// Scrolls so the last row shows whole at the bottom of the box. The rows move on by whole rows, so the
    /// box's top edge starts a row instead of cutting through one; the bottom keeps what room is left over.
    /// </summary>
    public void ScrollToBottom()
    {
        if (_elements.Count == 0) return;
        if (_rectTransform != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_rectTransform);
        var last = _elements[^1].RectTransform;
        var first = _elements[0].RectTransform;
        if (last == null || first == null) return;
        // Scrolling by itself counts as the player's scrolling: it holds off the long press as well.
        HoldOffLongPress();
        var needed = last.Size.Y - last.anchoredPosition.Y - elementConfig.height / 2 + Overhang(_elements[^1]);
        if (needed <= 0) return;
        // The first row (a title) that, lifted to where the first row now starts, leaves the last row in view.
        var top = first.anchoredPosition.Y;
        for (int i = 0; i < _elements.Count; i += 2)
        {
            var rect = _elements[i].RectTransform;
            if (rect == null || top - rect.anchoredPosition.Y < needed) continue;
            if (TryScrollY(top - rect.anchoredPosition.Y)) return;
            break;
        }
        TryScrollY(needed);
    }

    /// <summary>How far a row text's glyphs reach below its own rectangle (a line taller than the text's box), in the box's units.</summary>
    private float Overhang(KaText row)
    {
        var own = row.RectTransform;
        var glyphs = row.GetText()?.rectTransform;
        if (_rectTransform == null || own == null || glyphs == null) return 0;
        var overhang = LowestLocalY(own) - LowestLocalY(glyphs);
        return float.IsFinite(overhang) ? MathF.Max(0, overhang) : 0;
    }

    private float LowestLocalY(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var lowest = float.PositiveInfinity;
        foreach (var corner in corners)
            if (_rectTransform!.ScreenPointToLocal(corner, out var local)) lowest = MathF.Min(lowest, local.Y);
        return lowest;
    }

    /// <summary>Moves every row up by <paramref name="deltaY"/> design pixels while the rows still cover the box's top edge.</summary>
    public void OnScrollY(float deltaY)
    {
        HoldOffLongPress();
        TryScrollY(deltaY);
    }

    private static void HoldOffLongPress()
    {
        App.preventQuickPlay = true;
        LoadingCycle.Singleton.Display(false);
    }

    private bool TryScrollY(float deltaY)
    {
        if (_elements.Count == 0 || !float.IsFinite(deltaY)) return false;
        var firstRect = _elements[0].RectTransform;
        var lastRect = _elements[^1].RectTransform;
        if (firstRect == null || lastRect == null) return false;
        var a = firstRect.anchoredPosition.Y;
        var b = lastRect.anchoredPosition.Y;
        var c = lastRect.Size.Y;
        var d = elementConfig.height / 2;
        if (!(a + deltaY >= d && b + c + deltaY <= d)) return false;
        foreach (var row in _elements.ToArray())
        {
            var rect = row.RectTransform;
            if (rect != null) rect.anchoredPosition += new Vector2(0, deltaY);
        }
        return true;
    }

    public void OnMouseWheel(float scrollY) => OnScrollY(scrollY);

    public override void OnBindingDefaultEventHandler(PointerHandler pointer, DragDropHandler drag)
    {
        try
        {
            DefaultOnDrag = OnDrag;
            drag.OnDragHandler += DefaultOnDrag;
        }
        catch (Exception e)
        {
            LogConsole.LogError(e.ToString());
        }
    }

    // The pointer moves in screen pixels with y down; rows move in the box's own units with y up.
    private void OnDrag(PointerEventData eventData)
    {
        if (_rectTransform == null) return;
        if (!_rectTransform.ScreenPointToLocal(eventData.position, out var now) ||
            !_rectTransform.ScreenPointToLocal(eventData.position - eventData.delta, out var before)) return;
        OnScrollY(now.Y - before.Y);
    }

    public override void OnDestroyed()
    {
        base.OnDestroyed();
        foreach (var row in _elements.ToArray()) row.Destroy();
        _elements.Clear();
        if (_wheel != null) _wheel.OnMouseWheel -= OnMouseWheel;
        _wheel = null;
        _container?.Destroy();
        _container = null;
    }
}
