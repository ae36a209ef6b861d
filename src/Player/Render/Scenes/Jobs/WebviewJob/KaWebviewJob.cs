using System.Globalization;
using System.Text;
using Render.Models;
using Render.Utils;

namespace Render.Scenes.Jobs.WebviewJob;

/// <summary>Opens the game's web link in the browser, marked with where the player runs.</summary>
public class KaWebviewJob : KaJob
{
    protected override bool LeavesNothingBehind => true;

    /// <summary>The runtime platform's name in the link's "utm_medium".</summary>
    public const string RuntimePlatform = "Linux";

    public override void Execute(KaScene scene)
    {
        var address = I18n.Trans("openURL", jobConfig.t, jobConfig.openURL);
        if (string.IsNullOrWhiteSpace(address)) return;
        var link = BuildLink(address, App.platform, App.storeId);
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            LogLog.Error("Not opening a web link that is not an http(s) address: " + link);
            return;
        }
        WebBrowser.Open(uri);
    }

    /// <summary>
    /// The address with "utm_source" and "utm_medium" set last and every query name and value escaped;
    /// a fragment ("#...") stays at the end, after the query.
    /// </summary>
    public static string BuildLink(string address, string? platform, int storeId)
    {
        string fragment = "";
        int hash = address.IndexOf('#');
        if (hash >= 0)
        {
            fragment = address[hash..];
            address = address[..hash];
        }
        string baseAddress = address, query = "";
        // The last "?" that has something after it.
        int mark = address.Length >= 2 ? address.LastIndexOf('?', address.Length - 2) : -1;
        if (mark >= 0)
        {
            baseAddress = address[..mark];
            query = address[(mark + 1)..];
        }
        // An empty query mark would otherwise be doubled by the one added below.
        if (baseAddress.EndsWith('?')) baseAddress = baseAddress[..^1];
        var pairs = ParseQuery(query);
        pairs.RemoveAll(p => string.Equals(p.Name, "utm_source", StringComparison.OrdinalIgnoreCase)
                             || string.Equals(p.Name, "utm_medium", StringComparison.OrdinalIgnoreCase));
        pairs.Add(("utm_source", "app_platform_" + platform));
        pairs.Add(("utm_medium", string.Format(CultureInfo.InvariantCulture, "{0}_{1}", RuntimePlatform, storeId)));
        var text = new StringBuilder(baseAddress).Append('?');
        for (int i = 0; i < pairs.Count; i++)
        {
            if (i > 0) text.Append('&');
            if (pairs[i].Name != null) text.Append(Uri.EscapeDataString(pairs[i].Name!));
            text.Append('=').Append(Uri.EscapeDataString(pairs[i].Value));
        }
        return text.Append(fragment).ToString();
    }

    // Names compare without case; a repeated name keeps its first place with the values joined by commas.
    private static List<(string? Name, string Value)> ParseQuery(string query)
    {
        var pairs = new List<(string? Name, string Value)>();
        if (query.StartsWith('?')) query = query[1..];
        foreach (var part in query.Split('&'))
        {
            if (part.Length == 0) continue;
            int eq = part.IndexOf('=');
            string? name = eq < 0 ? null : Decode(part[..eq]);
            string value = Decode(eq < 0 ? part : part[(eq + 1)..]);
            int at = pairs.FindIndex(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
            if (at >= 0) pairs[at] = (pairs[at].Name, pairs[at].Value + "," + value);
            else pairs.Add((name, value));
        }
        return pairs;
    }

    private static string Decode(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));
}
