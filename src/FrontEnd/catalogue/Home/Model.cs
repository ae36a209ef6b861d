/*
 * Loads the home page's data from the service and keeps it in lists and lookups for the view to
 * read. FindConfigurationPagesIndex2Async drives the work: it parses the module descriptions, then
 * the stores and articles they refer to, and finally copies the descriptions that have rows into a
 * dictionary by id. The last step reads what the first one stored, so the order matters. Both
 * requests report failure through their result and let no exception out.
 */
using Newtonsoft.Json.Linq;
using OVK.API;
using OVK.API.Home;
using OVK.API.Store;
using OVK.BaseStore;
using OVK.Struct;
using Render.Utils;

namespace OVK.PlatPanelHome;

/// <summary>The home page's data: the module descriptions the service composed and the stores and articles they refer to.</summary>
public class Model : StoreModel
{
    public const string IsEverBoughtKey = "isEverBoughtAnyOneOfStore";

    public List<CfgPagesIdxList> _cfgPagesIdxLists = new();
    /// <summary>
    /// Holds an entry for each description, including those without rows, which _cfgPagesIdxListDic
    /// leaves out; a lookup by id from here may therefore find nothing.
    /// </summary>
    public List<ModuleSortOrder> _moduleSortOrders = new();
    public Dictionary<string, CfgPagesIdxList> _cfgPagesIdxListDic = new(StringComparer.Ordinal);
    public Dictionary<string, Article> _resourceDataArticles = new(StringComparer.Ordinal);
    public Dictionary<string, Store> _resourceDataStores = new(StringComparer.Ordinal);

    /// <summary>
    /// On success the text is "1" or "0"; on failure it is the error message. The answer is also
    /// saved in the preferences, where it can be read without another request.
    /// </summary>
    public async Task<(bool success, string? text)> IsEverBoughtAnyOneOfStoreAsync()
    {
        try
        {
            var response = await StoreRequest.IsEverBoughtAnyOneOfStore("zindrova");
            if (response == null) return (false, "IsEverBoughtAnyOneOfStore: response is null");
            var value = JSON.BoolGet(response, "data.isEverBoughtAnyOneOfStore") ? 1 : 0;
            SignInState.Preferences.SetInt(IsEverBoughtKey, value);
            SignInState.Preferences.Save();
            return (true, value == 1 ? "1" : "0");
        }
        catch (Exception e)
        {
            return (false, e.Message);
        }
    }

    public async Task<(bool success, string? text)> FindConfigurationPagesIndex2Async()
    {
        try
        {
            var response = await HomeRequest.FindConfigurationPagesIndex2();
            if (response == null) return (false, "FindConfigurationPagesIndex2: response is null");
            var list = JSON.JArrayGet(response, "data.findConfigurationPagesIndex2.list");
            // Checked before any parsing, so an empty reply leaves the data of an earlier load in
            // place.
            if (list.Count == 0) return (false, "FindConfigurationPagesIndex2: data.findConfigurationPagesIndex2.list is null or empty");
            ParseListInFindConfigurationPagesIndex2(list);
            ParseResoueceDataInFindConfigurationPagesIndex2(JSON.JObjectGet(response, "data.findConfigurationPagesIndex2.resourceData"));
            // The enum's names serve as the module keys, so renaming a member changes which
            // descriptions are matched.
            foreach (var kind in Enum.GetValues<ModuleKey>()) ProcessModuleData(kind.ToString());
            return (true, null);
        }
        catch (Exception e)
        {
            return (false, OVK.Base.ServiceFailureText.KeyFor("FindConfigurationPagesIndex2", e));
        }
    }

    /// <summary>
    /// Treats a missing field and a JSON null alike, as null, and turns other values into text: a
    /// number 12 becomes "12".
    /// </summary>
    private static string? TextOf(JToken _entry, string _name)
    {
        var value = _entry[_name];
        return value == null || value.Type == JTokenType.Null ? null : value.ToString();
    }

    private static List<I18nConfig> TranslationsOf(JToken _entry) => RecordBinding.BindList<I18nConfig>(_entry["t"]);

    public void ParseListInFindConfigurationPagesIndex2(JArray _list)
    {
        _cfgPagesIdxLists.Clear();
        _moduleSortOrders.Clear();
        _cfgPagesIdxListDic.Clear();
        foreach (var entry in _list)
        {
            var description = new CfgPagesIdxList
            {
                id = TextOf(entry, "id"),
                key = TextOf(entry, "key"),
                name = TextOf(entry, "name"),
                desc = TextOf(entry, "desc"),
                resourceType = TextOf(entry, "resourceType"),
                sortOrder = JSON.IntGet(entry, "sortOrder"),
                t = TranslationsOf(entry),
            };
            // The resource type is needed here to bind the rows' data, so it must have been read
            // already.
            description.list = ParseListInCfgPagesIdxList(JSON.JArrayGet(entry, "list"), description.resourceType);
            _cfgPagesIdxLists.Add(description);
            _moduleSortOrders.Add(new ModuleSortOrder { id = description.id, category = description.key, sortOrder = JSON.IntGet(entry, "sortOrder") });
        }
        // A stable sort: descriptions with the same place keep the order of the reply.
        _moduleSortOrders = _moduleSortOrders.OrderBy(m => m.sortOrder).ToList();
    }

    /// <summary>
    /// Reads rows to any depth: a category row may hold a list of further rows, and these are read
    /// by the same method with the same resource type. A null list gives an empty result, and
    /// entries that are not JSON objects are skipped.
    /// </summary>
    public List<CfgPagesIdxListModRow> ParseListInCfgPagesIdxList(JArray? _list, string? _resourceType)
    {
        var rows = new List<CfgPagesIdxListModRow>();
        if (_list == null) return rows;
        foreach (var entry in _list)
        {
            if (entry is not JObject) continue;
            var row = new CfgPagesIdxListModRow
            {
                _cid = TextOf(entry, "_cid"),
                uuid = TextOf(entry, "uuid"),
                name = TextOf(entry, "name"),
                desc = TextOf(entry, "desc"),
                type = TextOf(entry, "type"),
                src = TextOf(entry, "src"),
                path = TextOf(entry, "path"),
                orderField = TextOf(entry, "orderField"),
                id = JSON.IntGet(entry, "id"),
                limit = JSON.IntGet(entry, "limit"),
                t = TranslationsOf(entry),
            };
            row.list = ParseListInCfgPagesIdxList(JSON.JArrayGet(entry, "list"), _resourceType);
            var data = entry["data"];
            if (data != null && data.Type != JTokenType.Null)
            {
                // The type decides the class that the data is bound to; with any type other than
                // these two, data is left unset.
                if (_resourceType == "article") row.data = RecordBinding.Bind<Article>(data);
                else if (_resourceType == "store") row.data = RecordBinding.Bind<Store>(data);
            }
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>
    /// Refills the lookups in place, so holders of the dictionaries see the new content. Each kind
    /// is replaced only if the reply has entries for it: with two stores and no articles, the
    /// stores change and the earlier articles stay. Records without a uuid are left out, and the
    /// later of two with the same uuid wins.
    /// </summary>
    public void ParseResoueceDataInFindConfigurationPagesIndex2(JObject _resourceData)
    {
        var data = RecordBinding.Bind<ResourceData>(_resourceData);
        if (data.article.Count > 0)
        {
            _resourceDataArticles.Clear();
            foreach (var article in data.article)
            {
                if (!string.IsNullOrEmpty(article.uuid)) _resourceDataArticles[article.uuid] = article;
            }
        }
        if (data.store.Count > 0)
        {
            _resourceDataStores.Clear();
            _storeIds.Clear();
            foreach (var store in data.store)
            {
                if (!string.IsNullOrEmpty(store.uuid)) _resourceDataStores[store.uuid] = store;
                // Depends on the id alone, so a store left out of the lookup for want of a uuid is
                // still listed here.
                if (store.id > 0) _storeIds.Add(store.id);
            }
        }
    }

    /// <summary>
    /// Adds the descriptions whose key contains the module key, matching case. Nothing is removed
    /// here, so calls for several kinds add up until the next parse clears the dictionary.
    /// </summary>
    public void ProcessModuleData(string _moduleKey)
    {
        foreach (var description in _cfgPagesIdxLists)
        {
            if (description.key == null || !description.key.Contains(_moduleKey, StringComparison.Ordinal)) continue;
            if (description.list.Count == 0) continue;
            var copy = new CfgPagesIdxList
            {
                id = description.id,
                key = description.key,
                sortOrder = description.sortOrder,
                name = description.name,
                desc = description.desc,
                resourceType = description.resourceType,
                t = description.t,
                list = description.list.Select(row => new CfgPagesIdxListModRow
                {
                    _cid = row._cid,
                    id = row.id,
                    uuid = row.uuid,
                    src = row.src,
                    data = row.data,
                    name = row.name,
                    t = row.t,
                    list = row.list,
                }).ToList(),
            };
            // Descriptions without an id share the empty key, so the last of them replaces the
            // others.
            _cfgPagesIdxListDic[description.id ?? ""] = copy;
        }
    }

    /// <summary>
    /// These getters hand out the live collections, so a change made by the caller changes the
    /// model.
    /// </summary>
    public Dictionary<string, Article> GetResourceDataArticles() => _resourceDataArticles;
    public Dictionary<string, Store> GetResourceDataStores() => _resourceDataStores;
    public List<ModuleSortOrder> GetModuleSortOrders() => _moduleSortOrders;
    public Dictionary<string, CfgPagesIdxList> GetCfgPagesIdxListDic() => _cfgPagesIdxListDic;
}
