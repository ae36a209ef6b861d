namespace Render.Structs.Game;

/// <summary>The archives of the game pack.</summary>
public struct BuildAb
{
    public List<BuildAbListObj>? list;

    /// <summary>A new list of the archives to fetch: every entry but "main", in document order.</summary>
    public readonly List<BuildAbListObj> GetFilteredList()
    {
        var result = new List<BuildAbListObj>();
        if (list == null) return result;
        foreach (var entry in list)
            if (entry.key != "main") result.Add(entry);
        return result;
    }
}
