using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Render.Scenes.Jobs;

/// <summary>A JSON value as the plain text that job templates and paths are made of.</summary>
internal static class JobValueText
{
    public static string Of(JToken? value) => value switch
    {
        null => "",
        JValue { Value: null } => "",
        JValue { Value: string s } => s,
        JValue { Value: IFormattable f } => f.ToString(null, CultureInfo.InvariantCulture),
        JValue v => v.ToString(CultureInfo.InvariantCulture),
        _ => value.ToString(Formatting.None),
    };
}
