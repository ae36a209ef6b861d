/*
 * Nests articles two levels deep: list holds categories, and each LogCategoryData holds its
 * articles. Only moreLink starts null.
 */
using Legacy;

namespace Render.View.Panel;

/// <summary>An article module's description: its categories.</summary>
public class GameDataRoot_Log
{
    public List<LanguageValue> t = new();
    public string id = "";
    public string key = "";
    public List<LogCategoryData> list = new();
    public string name = "";
    public MoreLink? moreLink;
    public int sortOrder;
    public string resourceType = "";
}
