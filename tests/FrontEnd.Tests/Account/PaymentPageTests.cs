/*
 * Checks the two payment addresses by cutting off the known start and decoding the rest back into
 * JSON. The sign-in state and the return address are static and flow into what PaymentPage builds,
 * so the constructor sets them first. One address percent-escapes its Base64 and the other leaves
 * it bare, and each test pins down its own form.
 */
using System.Text;
using Engine.Storage;
using FrontEnd.Tests.Account.Support;
using Newtonsoft.Json.Linq;
using OVK.API;
using OVK.BaseRecharge;

namespace FrontEnd.Tests.Account;

[Collection(AccountCollection.Name)]
public sealed class PaymentPageTests : IDisposable
{
    public PaymentPageTests()
    {
        SignInState.Preferences = new MemoryPreferences();
        SignInState.Credentials = new MemoryCredentialStore();
        // The token itself contains +, / and =, so the tests also show that it comes through
        // encoding and decoding unchanged.
        SignInState.StoreTokens("tok+/en==", "refresh");
        PaymentPage.ReturnUrl = "https://www.example.test/";
    }

    private static JObject Decode(string base64) => JObject.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(base64)));

    [Fact]
    public void The_payment_address_carries_the_request_as_escaped_base64_of_indented_json()
    {
        // "?" and ">" three times over put "/" and "+" into the Base64 text wherever they fall.
        PaymentPage.ReturnUrl = "https://www.example.test/back?to=???>>>";
        // Built after ReturnUrl is set, because the request carries it. When aligned to three
        // bytes, ??? encodes to Pz8/ and >>> to Pj4+.
        var request = PaymentPage.BuildRechargeRequest("zindrova", "tappay", 3, "credit-card", "USD", 12.5f, 500f);

        var address = PaymentPage.BuildPaymentUrl("https://pay.example.test", request);

        Assert.StartsWith("https://pay.example.test?data=", address);
        var data = address["https://pay.example.test?data=".Length..];
        Assert.DoesNotContain('+', data);
        Assert.DoesNotContain('/', data);
        Assert.DoesNotContain('=', data);
        var base64 = Uri.UnescapeDataString(data);
        // Without these characters in the Base64, their absence from the escaped data would prove
        // nothing. The closing = depends on the JSON's byte length not being a multiple of 3, so
        // changing a value above can trip this check.
        Assert.True(base64.Contains('+') && base64.Contains('/') && base64.EndsWith('='), "the fixture must need escaping: " + base64);
        Assert.Equal(Uri.EscapeDataString(base64), data);
        var text = Encoding.UTF8.GetString(Convert.FromBase64String(base64));
        // Checked on the raw text, since parsing would lose the line breaks, the two-space indent
        // and the .0 of the amount.
        Assert.Contains("\n  \"credential\": {\n    \"token\": \"tok+/en==\"", text);
        Assert.Contains("\"amount\": 500.0", text);
        var decoded = JObject.Parse(text);
        // Comparing sequences fixes the order of the properties as well as their names.
        Assert.Equal(new[] { "credential", "action", "payload" }, decoded.Properties().Select(p => p.Name));
        Assert.Equal("rechargeAccount", (string?)decoded["action"]);
        Assert.Equal(new[] { "platform_key", "provider_key", "payment_provider_id", "method", "currency_id", "pay_amount", "amount", "return_url" },
            ((JObject)decoded["payload"]!).Properties().Select(p => p.Name));
        Assert.Equal(3, (int)decoded["payload"]!["payment_provider_id"]!);
        Assert.Equal("https://www.example.test/back?to=???>>>", (string?)decoded["payload"]!["return_url"]);
    }

    [Fact]
    public void The_charge_record_address_keeps_its_base64_unescaped()
    {
        var address = PaymentPage.BuildChargeRecordUrl("https://pay.example.test", "zh-TW");

        Assert.StartsWith("https://pay.example.test/zh-TW/payment?data=", address);
        var data = address["https://pay.example.test/zh-TW/payment?data=".Length..];
        // Percent-escaped data would make the decoder throw, and encoding again must give the very
        // same text.
        Assert.Equal(data, Convert.ToBase64String(Convert.FromBase64String(data)));
        var decoded = Decode(data);
        Assert.Equal("tok+/en==", (string?)decoded["credential"]!["token"]);
        Assert.Equal("payment", (string?)decoded["action"]);
        Assert.Empty((JObject)decoded["payload"]!);
    }

    public void Dispose() => PaymentPage.ReturnUrl = null;
}
