using Engine.Logging;
using Render.Elements;
using Render.Structs.Game;

namespace Render.Scenes;

/// <summary>Element classes by the type word of their record; a fixed table, so document text can reach no other class.</summary>
public sealed partial class KaElementKinds
{
    /// <summary>Every type word that names an element kind.</summary>
    public static readonly IReadOnlyList<string> Words = new[]
    {
        "bg", "btn", "component", "group", "img", "gameLog", "text", "spine", "video", "animation", "music", "sound", "voice",
    };

    private readonly Dictionary<string, Func<KaScene, Element, KaGameObject?>> _kinds;

    public KaElementKinds(IEnumerable<KeyValuePair<string, Func<KaScene, Element, KaGameObject?>>> kinds)
    {
        _kinds = new Dictionary<string, Func<KaScene, Element, KaGameObject?>>(StringComparer.Ordinal);
        foreach (var (word, create) in kinds) _kinds[word] = create;
    }

    /// <summary>The element classes of the player.</summary>
    public static KaElementKinds Standard { get; } = new(StandardKinds());

    private static List<KeyValuePair<string, Func<KaScene, Element, KaGameObject?>>> StandardKinds()
    {
        var kinds = new List<KeyValuePair<string, Func<KaScene, Element, KaGameObject?>>>();
        AddKinds(kinds);
        return kinds;
    }

    /// <summary>
    /// Filled by the file that lists the element classes, one line per type word, for example
    /// <c>kinds.Add(new("text", (scene, record) =&gt; new KaText(scene, record)));</c>
    /// </summary>
    static partial void AddKinds(List<KeyValuePair<string, Func<KaScene, Element, KaGameObject?>>> kinds);

    /// <summary>A copy of this table with one kind added or replaced.</summary>
    public KaElementKinds With(string word, Func<KaScene, Element, KaGameObject?> create)
    {
        var copy = new KaElementKinds(_kinds);
        copy._kinds[word] = create;
        return copy;
    }

    /// <summary>A new element of the record's kind; words outside the table create nothing.</summary>
    public KaGameObject? Create(KaScene scene, Element record)
    {
        var word = record.type ?? "";
        if (_kinds.TryGetValue(word, out var create)) return create(scene, record);
        if (Words.Contains(word))
            LogConsole.LogWarning("Element kind \"" + word + "\" is not available in this player; element " + record._cid + " is skipped.");
        return null;
    }
}
