/*
 * Pairs a module's keys and sort order with its entries, starting from none.
 */
using Legacy;

namespace Render.View.Panel;

/// <summary>An older home module's description.</summary>
public class GameDataRoot
{
    public string? key;
    public string? id;
    public int sortOrder;
    public string? resourceType;
    public List<UI_GameData> list = new();
}
