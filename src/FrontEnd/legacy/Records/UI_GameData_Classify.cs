using Newtonsoft.Json.Linq;

namespace Legacy;

/// <summary>An entry of a classify tab.</summary>
public class UI_GameData_Classify : UI_GameData
{
    public Condition_INT conditionInt = new();
    public Condition_stringArr conditionArr = new();
    public JObject conditionJson = new();
    public string orderField = "";
}
