/*
 * Pairs each type word with a factory that constructs the matching element from a scene and a
 * record; nothing is built until a factory is called.
 */
using Render.Elements;
using Render.Structs.Game;

namespace Render.Scenes;

// The element classes the player builds, one line per type word.
public sealed partial class KaElementKinds
{
    static partial void AddKinds(List<KeyValuePair<string, Func<KaScene, Element, KaGameObject?>>> kinds)
    {
        kinds.Add(new("text", (scene, record) => new KaText(scene, record)));
        kinds.Add(new("img", (scene, record) => new KaSprite(scene, record)));
        kinds.Add(new("bg", (scene, record) => new KaBackgroundImage(scene, record)));
        kinds.Add(new("btn", (scene, record) => new KaButton(scene, record)));
        kinds.Add(new("group", (scene, record) => new KaGroup(scene, record)));
        // KaComponent reads its enclosing component while it is constructed, so a nested one must
        // be built during AddGameObject, which sets that beforehand.
        kinds.Add(new("component", (scene, record) => new KaComponent(scene, record)));
        kinds.Add(new("gameLog", (scene, record) => new KaGameLog(scene, record)));
        kinds.AddRange(MediaElementKinds.Entries);
    }
}
