using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Render.Structs.Game;

/// <summary>One column of a schema table: its type, limits, default and translations.</summary>
public struct DbSchemaProperty
{
    public string? type;
    public JToken? minLength;
    public JToken? maxLength;
    public JToken? minimum;
    public JToken? maximum;
    [JsonProperty("default")]
    public JToken? defaultValue;
    public List<I18nConfig>? t;

    [JsonIgnore] public readonly string? minLengthStr => LimitText(minLength);
    [JsonIgnore] public readonly string? maxLengthStr => LimitText(maxLength);
    [JsonIgnore] public readonly string? minimumStr => LimitText(minimum);
    [JsonIgnore] public readonly string? maximumStr => LimitText(maximum);

    /// <summary>A text, integer or float limit as text; null for any other kind or when absent.</summary>
    private static string? LimitText(JToken? limit) => limit is JValue v && v.Type is JTokenType.String or JTokenType.Integer or JTokenType.Float
        ? Convert.ToString(v.Value, CultureInfo.InvariantCulture)
        : null;
}
