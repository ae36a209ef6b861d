/*
 * Turns each store operation into one GraphQL call: a public method logs its name, builds a JSON
 * object of variables and hands it with a fixed query document to Send, which wraps both with
 * Ops.Body and passes them to Request.GraphqlApiAsync. GetConfig2 goes to Request directly because
 * it supplies headers. The class keeps no state; the platform name is read from ApiHooks at each
 * call that needs it. Callers get the reply as a raw JObject, and nothing here binds it to
 * records.
 */
using Newtonsoft.Json.Linq;
using OVK.API.Documents;

namespace OVK.API.Store;

/// <summary>The front end's operations on games for sale, orders, follows and the endpoint sets.</summary>
public static class StoreRequest
{
    public static Task<JObject> AddCartStoreAndCheckout(int _storeId)
    {
        ApiLog.Warning("Call AddCartStoreAndCheckout API");
        uint storeId;
        try
        {
            // The conversion doubles as the range check: -1 overflows and ends in the catch, while
            // 0 and above pass unchanged.
            storeId = Convert.ToUInt32(_storeId);
        }
        catch (OverflowException e)
        {
            // The method is not async, so the failure is wrapped in a faulted task; callers meet
            // it when they await, as with a failed request, and nothing is sent.
            return Task.FromException<JObject>(new ApiRequestException(ApiFailure.Operation, e.Message, e));
        }
        return Send(FrontEndDocuments.AddCartStoreAndCheckout, new JObject { ["store_id"] = storeId });
    }

    public static Task<JObject> AddStoreComment(int _storeId, int _vote, string _comment)
    {
        ApiLog.Warning("Call AddStoreComment API");
        return Send(FrontEndDocuments.AddStoreComment, new JObject { ["store_id"] = _storeId, ["vote"] = _vote, ["comment"] = _comment });
    }

    public static Task<JObject> AddStoreOrder(int _storeId, int _type, int _price)
    {
        ApiLog.Warning("Call AddStoreOrder API");
        return Send(FrontEndDocuments.AddStoreOrder, new JObject
        {
            ["store_order"] = new JObject { ["store_id"] = _storeId, ["type"] = _type, ["price"] = _price },
        });
    }

    public static Task<JObject> FindClassify(string _namespace)
    {
        ApiLog.Warning("Call FindClassify API");
        return Send(FrontEndDocuments.FindClassify, new JObject { ["namespace"] = _namespace });
    }

    /// <summary>
    /// Looks up several stores at once through the shorter document. A null list throws from Cast
    /// right at the call, not through the returned task.
    /// </summary>
    public static Task<JObject> FindStoreByStoreIds(List<int> _storeIds)
    {
        ApiLog.Warning("Call FindStore API by StoreIds");
        // Boxing the ids makes each one its own array element, so 3 and 7 go out as "id": [3, 7];
        // an empty list goes out as an empty array.
        return Send(FrontEndDocuments.FindStoreShort, new JObject
        {
            ["platform_key"] = ApiHooks.PlatformName,
            ["id"] = new JArray(_storeIds.Cast<object>().ToArray()),
        });
    }

    public static Task<JObject> FindStoreByKeyword(string? _keyword)
    {
        ApiLog.Warning("Call FindStore API by keyword");
        var variables = new JObject { ["platform_key"] = ApiHooks.PlatformName };
        // Without a keyword the variable is left out altogether, so the query carries only the
        // platform key. A keyword of blanks still counts as one and is sent.
        if (!string.IsNullOrEmpty(_keyword)) variables["keywords"] = _keyword;
        return Send(FrontEndDocuments.FindStore, variables);
    }

    /// <summary>
    /// Uses the same document as the keyword search, but sends "id" as a single number, not an
    /// array.
    /// </summary>
    public static Task<JObject> FindStoreByStoreId(int _stroeId)
    {
        ApiLog.Warning("Call FindStore API by store id");
        return Send(FrontEndDocuments.FindStore, new JObject { ["platform_key"] = ApiHooks.PlatformName, ["id"] = _stroeId });
    }

    /// <summary>
    /// Takes no input: the order and the limit of 5 are fixed here, and no platform key is sent,
    /// unlike the other FindStore calls.
    /// </summary>
    public static Task<JObject> FindStoreByQOrderField()
    {
        ApiLog.Warning("Call FindStore API by q order field");
        return Send(FrontEndDocuments.FindStore, new JObject
        {
            ["q"] = new JObject { ["orderField"] = "revenue-desc", ["limit"] = 5 },
        });
    }

    public static Task<JObject> FindStoreAssetBundleUrl(int _id, string _os)
    {
        ApiLog.Warning("Call FindStoreAssetBundleUrl API");
        return Send(FrontEndDocuments.FindStoreAssetBundleUrl, new JObject { ["id"] = _id, ["os"] = _os });
    }

    /// <summary>
    /// Differs from the single-id overload in that the system is fixed to "android"; callers
    /// needing another system must use that one, id by id.
    /// </summary>
    public static Task<JObject> FindStoreAssetBundleUrl(List<int> _ids)
    {
        ApiLog.Warning("Call FindStoreAssetBundleUrl API");
        return Send(FrontEndDocuments.FindStoreAssetBundleUrl, new JObject
        {
            ["id"] = new JArray(_ids.Cast<object>().ToArray()),
            ["os"] = "android",
        });
    }

    public static Task<JObject> FindStoreComment(int _storeId)
    {
        ApiLog.Warning("Call FindStoreComment API");
        return Send(FrontEndDocuments.FindStoreComment, new JObject { ["store_id"] = _storeId });
    }

    public static Task<JObject> FindStoreFollowedByMe()
    {
        ApiLog.Warning("Call FindStoreFollowedByMe API by q order field");
        return Send(FrontEndDocuments.FindStoreFollowedByMe, new JObject { ["filter"] = new JObject { ["status"] = 1 } });
    }

    /// <summary>
    /// The platform key comes from the hook, which falls back to "zindrova" when unset; the user
    /// and state are the caller's.
    /// </summary>
    public static Task<JObject> FindStoreOrder(string _userUUID, int _state)
    {
        ApiLog.Warning("Call FindStoreOrder API");
        return Send(FrontEndDocuments.FindStoreOrder, new JObject
        {
            ["platform_key"] = ApiHooks.PlatformName,
            ["user_uuid"] = _userUUID,
            ["state"] = _state,
        });
    }

    /// <summary>The endpoint sets; the only front-end request with a headers object.</summary>
    public static Task<JObject> GetConfig2()
    {
        ApiLog.Warning("Call GetConfig2 API");
        var settings = ApiSettings.Current;
        // The length test must stay: every string contains the empty one, so an unset development
        // domain would otherwise match any address. The comparison is case-sensitive.
        var onDevelopment = settings.DevelopmentWebDomain.Length > 0
            && Request.defaultGraphqlUrl.Contains(settings.DevelopmentWebDomain, StringComparison.Ordinal);
        var headers = new JObject { ["Referer"] = onDevelopment ? settings.DevelopmentWebDomain : settings.ProductionWebDomain };
        return Request.GraphqlApiAsync(Ops.Body(FrontEndDocuments.GetConfig2, null), headers);
    }

    /// <summary>
    /// The caller names the platform here; the ApiHooks platform name is not consulted.
    /// </summary>
    public static Task<JObject> IsEverBoughtAnyOneOfStore(string _platform)
    {
        ApiLog.Warning("Call IsEverBoughtAnyOneOfStore API");
        return Send(FrontEndDocuments.IsEverBoughtAnyOneOfStore, new JObject { ["platform_key"] = _platform });
    }

    public static Task<JObject> SetStoreFollowed(int _storeId, int _status)
    {
        ApiLog.Warning("Call SetStoreFollowed API");
        return Send(FrontEndDocuments.SetStoreFollowed, new JObject
        {
            ["store_followed"] = new JObject { ["store_id"] = _storeId, ["status"] = _status },
        });
    }

    /// <summary>
    /// The null is the headers argument, the place where GetConfig2 passes its Referer.
    /// </summary>
    private static Task<JObject> Send(string query, JObject variables) => Request.GraphqlApiAsync(Ops.Body(query, variables), null);
}
