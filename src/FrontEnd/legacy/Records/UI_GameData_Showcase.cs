/*
 * Extends UI_GameData with filter conditions; the typed ones are named differently from those in
 * UI_GameData_Classify.
 */
using Newtonsoft.Json.Linq;

namespace Legacy;

/// <summary>An entry of a showcase module.</summary>
public class UI_GameData_Showcase : UI_GameData
{
    public Condition_INT condition_int = new();
    public Condition_stringArr condition_strArr = new();
    public JObject conditionJson = new();
    public string orderField = "";
}
