using System.Collections;
using Render.Elements;

namespace Render.View;

/// <summary>
/// Elements by id in the order they were added. It holds references only: the owner creates and
/// destroys the elements.
/// </summary>
public sealed class ElementCollection : IElementCollection
{
    private readonly OrderedDictionary<string, KaGameObject> _elements = new(StringComparer.Ordinal);

    public int Count => _elements.Count;

    /// <summary>Adds the element under its id; the first element of an id stays.</summary>
    public void AddElement(KaGameObject element)
    {
        ArgumentNullException.ThrowIfNull(element);
        _elements.TryAdd(element.GetId() ?? "", element);
    }

    /// <summary>Removes whatever element is stored under this element's id.</summary>
    public void RemoveElement(KaGameObject element)
    {
        if (element == null) return;
        _elements.Remove(element.GetId() ?? "");
    }

    public KaGameObject? GetElement(string cid) =>
        cid != null && _elements.TryGetValue(cid, out var element) ? element : null;

    public bool TryGetElement(string cid, out KaGameObject? element)
    {
        element = GetElement(cid);
        return element != null;
    }

    /// <summary>
    /// The element with that id, also looking one level into groups. Entries are walked in order and
    /// the first hit wins, so a group listed earlier beats a later element of the same id.
    /// </summary>
    public KaGameObject? GetElementIncludeGroup(string cid)
    {
        if (cid == null) return null;
        foreach (var (id, element) in _elements)
        {
            if (id == cid) return element;
            if (element.GetKaType() == "group" && element is IElementGroup group)
            {
                var inner = group.GetGroupElements()?.GetElement(cid);
                if (inner != null) return inner;
            }
        }
        return null;
    }

    /// <summary>Adds the elements, in order, to the list.</summary>
    public void CopyTo(List<KaGameObject> into)
    {
        foreach (var element in _elements.Values) into.Add(element);
    }

    public IEnumerator<KaGameObject> GetEnumerator() => _elements.Values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => throw new NotImplementedException("Element collections enumerate only as elements.");
}
