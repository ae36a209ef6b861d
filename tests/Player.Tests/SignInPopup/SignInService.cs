/*
 * Plays the platform service for the popup tests, so that the player's client talks real HTTP
 * without leaving the machine. Handle reads the root field out of the GraphQL query, records the
 * request and writes the answer stored for that field. Tests change answers with Answer, Fail or
 * Refuse at any time before the call, and read back what arrived with Sent.
 */
using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json.Linq;
using Player.Tests.Support;

namespace Player.Tests.SignInPopup;

/// <summary>
/// A stand-in platform service on 127.0.0.1: answers each GraphQL root field with a canned envelope
/// and keeps every request body it was sent.
/// </summary>
public sealed class SignInService : IDisposable
{
    public const string Token = "tok-5a1b2c3d4e";
    public const string UserUuid = "user-77";

    /// <summary>
    /// Takes the first name after an opening brace: "mutation { firebaseLogin(...) }" gives
    /// "firebaseLogin". With an alias, it would give the alias instead.
    /// </summary>
    private static readonly Regex RootField = new(@"\{\s*([A-Za-z_]\w*)", RegexOptions.CultureInvariant);

    private readonly LoopbackServer _server;
    /// <summary>
    /// Tests replace answers while the server's threads read them, hence the concurrent
    /// collections.
    /// </summary>
    private readonly ConcurrentDictionary<string, (int status, string body)> _answers = new();
    private readonly ConcurrentQueue<(string field, JObject body, string? authorization)> _requests = new();

    private SignInService() => _server = LoopbackServer.Start(Handle);

    /// <summary>
    /// BaseUrl ends in "/", so no separator is needed here.
    /// </summary>
    public string Url => _server.BaseUrl + "graphql";

    /// <summary>
    /// The login user is verified and the new one is not, which is why a default sign-up leads to a
    /// verification mail and a default sign-in does not.
    /// </summary>
    public static SignInService Start()
    {
        var service = new SignInService();
        service.Answer("firebaseLogin", User("ann@example.com", verified: true));
        service.Answer("firebaseSignin", User("ann@example.com", verified: false));
        service.Answer("firebaseSendEmailVerification", "{}");
        service.Answer("firebaseSendPasswordResetEmail", "{}");
        service.Answer("addStorePlayTime", """{ "uuid": "play-1" }""");
        return service;
    }

    private async Task Handle(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body);
        var text = await reader.ReadToEndAsync();
        var body = JObject.Parse(text);
        // A missing query or one without a match gives an empty field name, which ends in status
        // 400 below unless an answer is stored for it.
        var field = RootField.Match((string?)body["query"] ?? "").Groups[1].Value;
        // Recorded before the answer is looked up, so Sent also counts requests that are refused
        // or have no answer.
        _requests.Enqueue((field, body, context.Request.Headers.Authorization.FirstOrDefault()));
        if (!_answers.TryGetValue(field, out var answer))
        {
            context.Response.StatusCode = 400;
            return;
        }
        context.Response.StatusCode = answer.status;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(answer.body);
    }

    /// <summary>A successful envelope whose field holds the given JSON value.</summary>
    public void Answer(string field, string valueJson)
        => _answers[field] = (200, "{ \"code\": 0, \"data\": { \"" + field + "\": " + valueJson + " } }");

    /// <summary>A failed envelope whose first error carries the message.</summary>
    public void Fail(string field, string message)
        => _answers[field] = (200, new JObject
        {
            ["code"] = 1,
            ["errors"] = new JArray(new JObject { ["message"] = message }),
            ["data"] = new JObject { [field] = null },
        }.ToString());

    /// <summary>A transport failure: the status and no envelope.</summary>
    public void Refuse(string field, int status) => _answers[field] = (status, "");

    public static string User(string email, bool verified) => new JObject
    {
        ["uuid"] = UserUuid,
        ["token"] = Token,
        ["email"] = email,
        ["email_verified"] = verified,
        ["firebase"] = new JObject { ["refreshToken"] = "refresh-secret-9" },
    }.ToString();

    public IReadOnlyList<(string field, JObject body, string? authorization)> Requests => _requests.ToArray();

    /// <summary>
    /// Returns a new list in order of arrival; requests that come later do not appear in it.
    /// </summary>
    public IReadOnlyList<JObject> Sent(string field) => _requests.Where(r => r.field == field).Select(r => r.body).ToList();

    public void Dispose() => _server.Dispose();
}
