using Render.Elements;

namespace Render.View;

/// <summary>The live elements of a scene, plugin, group or component, by element id.</summary>
public interface IElementCollection : IEnumerable<KaGameObject>
{
    void AddElement(KaGameObject element);
    void RemoveElement(KaGameObject element);
    KaGameObject? GetElement(string cid);
    KaGameObject? GetElementIncludeGroup(string cid);
    bool TryGetElement(string cid, out KaGameObject? element);
}
