/*
 * Sends a review through StoreRequest and turns each outcome, exceptions included, into a success
 * flag and an error text, so that the caller has one form to handle.
 */
using OVK.API.Store;
using Render.Utils;

namespace OVK.Popup.WriteComment;

/// <summary>Sends one review of a game.</summary>
public class Model
{
    public async Task<(bool, string?)> AddStoreCommentAsync(int _storeId, int _vote, string _comment)
    {
        try
        {
            var response = await StoreRequest.AddStoreComment(_storeId, _vote, _comment);
            if (response == null) return (false, "AddStoreComment Error: response is null");
            // Only code 0 counts as success; otherwise the whole reply goes into the error text.
            if (JSON.IntGet(response, "code") != 0) return (false, "AddStoreComment Error: " + JSON.Stringify(response));
            return (true, null);
        }
        catch (Exception e)
        {
            return (false, e.Message);
        }
    }
}
