/*
 * Keeps the entries directly in list, with no tab level between; t starts null, list starts empty.
 */
using Legacy;

namespace Render.View.Panel;

/// <summary>A showcase module's description.</summary>
public class GameDataRoot_Showcase
{
    public string? key;
    public string? id;
    public int sortOrder;
    public string? resourceType;
    public string? name;
    public List<LanguageValue>? t;
    public List<UI_GameData_Showcase> list = new();
}
