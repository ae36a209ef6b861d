/*
 * Fetches an author's public profile and sends follow changes, returning tuples instead of
 * throwing. Exceptions become a false result carrying their message, so callers need to check only
 * the success flag.
 */
using OVK.API.User;
using OVK.BaseStore;
using OVK.Struct;
using Render.Utils;

namespace OVK.PlatPanelAuthor;

/// <summary>The author page's data: the author's public profile and the follow toggle.</summary>
public class Model : StoreModel
{
    /// <summary>
    /// The last profile bound successfully; a request that fails before binding leaves the earlier
    /// one in place.
    /// </summary>
    public UserPublicInfo? _userPublicInfo;

    public async Task<(bool success, string? error, UserPublicInfo? info)> FindUserPublicAsync(string _uuid)
    {
        try
        {
            var response = await UserRequest.FindUserPublic(_uuid);
            if (response == null || !response.HasValues) return (false, "FindUserPublic Error: response is null or empty", null);
            var list = JSON.JArrayGet(response, "data.findUserPublic.list");
            if (list.Count == 0) return (false, "FindUserPublic: data.findUserPublic.list is null or empty", null);
            // A JSON null inside an array is a token of type Null, not a C# null, so both forms
            // are tested before binding.
            if (list[0] == null || list[0].Type == Newtonsoft.Json.Linq.JTokenType.Null)
                return (false, "FindUserPublic: data.findUserPublic.list[0] is null", null);
            _userPublicInfo = RecordBinding.Bind<UserPublicInfo>(list[0]);
            // The record reader fills an absent object with an empty one; the page must tell a
            // profile without statistics from one whose counters are zero.
            var stats = list[0]["user_stats"];
            if (stats == null || stats.Type == Newtonsoft.Json.Linq.JTokenType.Null) _userPublicInfo.user_stats = null!;
            return (true, null, _userPublicInfo);
        }
        catch (Exception e)
        {
            return (false, e.Message, null);
        }
    }

    public async Task<(bool success, string? error, string uuid, int status)> SetUserFollowedAsync(string _uuid, int _status)
    {
        try
        {
            var response = await UserRequest.SetUserFollowed(_uuid, _status);
            // Any non-null response counts as success, and its content is not inspected. The
            // status returned is the requested one, echoed back for the view to apply; failures
            // return -1, which matches neither follow state.
            if (response == null) return (false, "SetUserFollowed Error: response is null or empty", _uuid, -1);
            return (true, null, _uuid, _status);
        }
        catch (Exception e)
        {
            return (false, e.Message, _uuid, -1);
        }
    }
}
