/*
 * Groups a module's entries by tab: list holds tabs, and each ClassifyBtnData holds its own
 * entries.
 */
using Legacy;

namespace Render.View.Panel;

/// <summary>A classify module's description: its tabs.</summary>
public class GameDataRoot_Classify
{
    public string? key;
    public string? id;
    public int sortOrder;
    public string? resourceType;
    public List<LanguageValue>? t;
    public string? name;
    public List<ClassifyBtnData> list = new();
}
