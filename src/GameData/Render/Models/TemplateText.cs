using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Render.Models;

/// <summary>How template strings write JSON values as text.</summary>
internal static class TemplateText
{
    public const string ArrayFlag = "isArray:";
    public const string CommaEscape = "|CommaEscape|";

    /// <summary>A single value's text: numbers in plain decimal form, True/False, null as empty.</summary>
    public static string OfValue(JToken? token, string name)
    {
        switch (token)
        {
            case null:
                return string.Empty;
            case JObject:
                throw new TypeStringException($"The value of {name} is an object and cannot be written as text.");
            case JArray:
                throw new TypeStringException($"The value of {name} is a list and cannot be written as text.");
            case JValue v:
                return OfScalar(v);
            default:
                return token.ToString(Formatting.None);
        }
    }

    /// <summary>A list as its items' texts joined by ","; in array mode flagged, with commas inside items escaped.</summary>
    public static string OfArray(JArray array, bool arrayMode)
    {
        var sb = new StringBuilder();
        if (arrayMode)
        {
            sb.Append(ArrayFlag);
        }

        for (var i = 0; i < array.Count; i++)
        {
            if (i > 0)
            {
                sb.Append(',');
            }

            var item = array[i] is JValue v ? OfScalar(v) : array[i].ToString(Formatting.None);
            sb.Append(arrayMode ? item.Replace(",", CommaEscape, StringComparison.Ordinal) : item);
        }

        return sb.ToString();
    }

    /// <summary>Any value's text, lists and objects as compact JSON.</summary>
    public static string OfAny(JToken? token) => token switch
    {
        null => string.Empty,
        JValue v => OfScalar(v),
        _ => token.ToString(Formatting.None),
    };

    public static string OfScalar(JValue v)
    {
        switch (v.Type)
        {
            case JTokenType.Null:
            case JTokenType.Undefined:
                return string.Empty;
            case JTokenType.Boolean:
                return (bool)v.Value! ? "True" : "False";
            case JTokenType.Float:
                return Decimal(Convert.ToDouble(v.Value, CultureInfo.InvariantCulture));
            case JTokenType.String:
                return (string?)v.Value ?? string.Empty;
            default:
                return v.Value is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : v.Value?.ToString() ?? string.Empty;
        }
    }

    // Plain decimal form: never an exponent where a decimal can hold the number.
    private static string Decimal(double d)
    {
        var r = d.ToString("R", CultureInfo.InvariantCulture);
        if (r.Contains('E') && double.IsFinite(d) && Math.Abs(d) < 7.9e28)
        {
            return ((decimal)d).ToString(CultureInfo.InvariantCulture);
        }

        return r;
    }
}
