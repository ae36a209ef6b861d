/*
 * Answers the schema's root fields from records held in memory. Resolve takes _gate and calls
 * ResolveLocked, where the case for the field reads its arguments through Arg and ListArg, finds
 * the signed-in user with Caller if it needs one, and shapes the reply with helpers such as Page,
 * Public and WithStore. ResetData loads the lists from the seed JSON in _data and drops all
 * tokens; before it runs the lists are empty. Records are plain dictionaries and several cases
 * edit them in place, so changes last until the next reset. Methods whose names end in Locked
 * expect the caller to hold _gate.
 */
using System.Text;
using GraphQL;

namespace StandInService;

public sealed partial class PlatformService
{
    /// <summary>
    /// Each record needs the keys uuid, email and password, because the cases read them by indexer,
    /// which throws when a key is missing. Signing up adds records, while setUserCountry, setUser
    /// and Charge edit them.
    /// </summary>
    private List<Dictionary<string, object?>> _users = new();
    /// <summary>
    /// Replies can hold these very records and not copies, so treat them as read-only once loaded.
    /// </summary>
    private List<Dictionary<string, object?>> _stores = new();
    private List<Dictionary<string, object?>> _articles = new();
    /// <summary>
    /// Kept apart from _users: authors are looked up as public profiles, and login does not search
    /// them. AuthorOf needs at least one entry.
    /// </summary>
    private List<Dictionary<string, object?>> _authors = new();
    /// <summary>
    /// Maps an access token to its user's uuid. One user can hold several tokens, and refreshing
    /// does not drop the earlier ones.
    /// </summary>
    private readonly Dictionary<string, string> _accessTokens = new();
    /// <summary>
    /// Maps a refresh token to its user's uuid; firebaseRefreshToken removes the entry on use.
    /// </summary>
    private readonly Dictionary<string, string> _refreshTokens = new();
    private readonly List<Dictionary<string, object?>> _orders = new();
    private readonly List<Dictionary<string, object?>> _comments = new();
    /// <summary>
    /// Has no seed, so it is empty after a reset. Entries carry the owner's user_uuid, which
    /// findCartStore filters by.
    /// </summary>
    private readonly List<Dictionary<string, object?>> _cart = new();
    private readonly List<Dictionary<string, object?>> _playTimes = new();
    /// <summary>
    /// ResetData leaves this running, so numbers are not reused after a reset and a test shouldn't
    /// expect a given one.
    /// </summary>
    private int _serial;

    /// <summary>Every access and refresh token handed out since the last reset.</summary>
    public IReadOnlyList<string> IssuedSecrets
    {
        // Concat is lazy, so ToList has to run inside the lock; otherwise the caller would walk
        // the live tables while a request changes them.
        get { lock (_gate) return _accessTokens.Keys.Concat(_refreshTokens.Keys).Concat(_spentSecrets).ToList(); }
    }

    /// <summary>
    /// Refresh tokens already used. They leave _refreshTokens on use and are kept here so that
    /// IssuedSecrets still lists them.
    /// </summary>
    private readonly List<string> _spentSecrets = new();

    /// <summary>Verification mails asked for, by language.</summary>
    public List<string> VerificationMails { get; } = new();

    /// <summary>Issues an access token for a seeded user, as if it had signed in.</summary>
    public string IssueToken(string userUuid)
    {
        // The uuid isn't checked here. A token for an unknown user is issued all the same, and the
        // failure comes later, when Caller looks the user up.
        lock (_gate) return IssueTokenLocked(userUuid);
    }

    /// <summary>Issues a refresh token for a seeded user.</summary>
    public string IssueRefreshToken(string userUuid)
    {
        // The token can be traded once, through firebaseRefreshToken, for a new pair.
        lock (_gate) return IssueRefreshTokenLocked(userUuid);
    }

    /// <summary>
    /// Parses the seeds again, which undoes edits made to user records, such as a changed country
    /// or a spent balance. Tokens issued earlier stop working.
    /// </summary>
    private void ResetData()
    {
        // One lock around the whole reset keeps a request from seeing new users next to old orders
        // or tokens.
        lock (_gate)
        {
            _users = Objects(_data.Users);
            _authors = Objects(_data.Authors);
            _stores = Objects(_data.Stores);
            _articles = Objects(_data.Articles);
            _accessTokens.Clear();
            _refreshTokens.Clear();
            _spentSecrets.Clear();
            _orders.Clear();
            _comments.Clear();
            _cart.Clear();
            _playTimes.Clear();
            VerificationMails.Clear();
            // These two lists are readonly fields, so they are cleared above and refilled, where
            // the first four are replaced outright. Adding before the Clear calls would lose the
            // seed.
            _orders.AddRange(Objects(_data.Orders));
            _comments.AddRange(Objects(_data.Comments));
        }
    }

    /// <summary>
    /// The JSON root has to be an array of objects; an element of another kind, such as a number,
    /// fails in Cast with InvalidCastException.
    /// </summary>
    private List<Dictionary<string, object?>> Objects(string json) =>
        ((List<object?>)Plain.FromJson(WithContent(json))!).Cast<Dictionary<string, object?>>().ToList();

    /// <summary>
    /// Parses on each call, so the caller gets its own tree and may change it without touching the
    /// seed.
    /// </summary>
    private object? Data(string json) => Plain.FromJson(WithContent(json));

    /// <summary>
    /// An unknown or null uuid falls back to the first author rather than failing; with no authors
    /// at all, First throws. Going through JSON text and back gives a deep copy, so the reply
    /// shares nothing with _authors.
    /// </summary>
    private Dictionary<string, object?> AuthorOf(string? uuid) =>
        Plain.Object(Plain.ToJson(_authors.FirstOrDefault(a => (string?)a["uuid"] == uuid) ?? _authors.First()));

    /// <summary>
    /// Returns the number after the increment, so the first call gives 1.
    /// </summary>
    private int Next() => Interlocked.Increment(ref _serial);

    private object? Resolve(string field, IResolveFieldContext ctx)
    {
        // The lock spans the whole case, so steps that belong together, such as taking the coins
        // and adding the order, can't mix with another request.
        lock (_gate) return ResolveLocked(field, ctx);
    }

    /// <summary>
    /// Call with _gate held. A case refuses a request by throwing ExecutionError, whose message the
    /// GraphQL library reports in the reply's errors.
    /// </summary>
    private object? ResolveLocked(string field, IResolveFieldContext ctx)
    {
        switch (field)
        {
            case "firebaseLogin":
            {
                // Emails are compared exactly, including upper and lower case. An unknown email
                // and a wrong password give different messages, and the email is tested first.
                var user = _users.FirstOrDefault(u => (string?)u["email"] == Arg<string>(ctx, "email"))
                    ?? throw new ExecutionError("EMAIL_NOT_FOUND");
                if ((string?)user["password"] != Arg<string>(ctx, "password")) throw new ExecutionError("INVALID_PASSWORD");
                return SignedIn(user);
            }
            // Both names register a new user; firebaseSignin does not look for an existing
            // account. Logging in to one is the job of firebaseLogin.
            case "firebaseSignup":
            case "firebaseSignin":
            {
                var email = Arg<string>(ctx, "email");
                // Keeps emails unique among the users, which firebaseLogin counts on when it takes
                // the first match.
                if (_users.Any(u => (string?)u["email"] == email)) throw new ExecutionError("EMAIL_EXISTS");
                // Sets the keys other cases read by indexer. The account has no "type", which
                // Charge counts as type 0, so a new user has a coin wallet with a balance of 0.
                var user = new Dictionary<string, object?>
                {
                    ["uuid"] = Guid.NewGuid().ToString(), ["email"] = email, ["password"] = Arg<string>(ctx, "password"),
                    ["firebase_uid"] = "fb-" + Next(), ["country"] = "", ["email_verified"] = false,
                    ["auth"] = new Dictionary<string, object?>(), ["profile"] = new Dictionary<string, object?>(),
                    ["metadata"] = new Dictionary<string, object?>(), ["register"] = ctx.GetArgument<object?>("register"),
                    ["account"] = new List<object?> { new Dictionary<string, object?> { ["balance"] = 0 } },
                };
                // Caller finds users in this list, so the token issued next would lead nowhere if
                // the record were not added.
                _users.Add(user);
                return SignedIn(user);
            }
            case "firebaseSendEmailVerification":
                // A missing language is recorded as empty text, which keeps nulls out of the list
                // while still counting the request.
                VerificationMails.Add(Arg<string>(ctx, "lang") ?? "");
                return new Dictionary<string, object?> { ["sent"] = true };
            case "firebaseSendPasswordResetEmail":
                if (!_users.Any(u => (string?)u["email"] == Arg<string>(ctx, "email"))) throw new ExecutionError("EMAIL_NOT_FOUND");
                return new Dictionary<string, object?> { ["sent"] = true };
            case "firebaseRefreshToken":
            {
                // A dictionary throws on a null key, so null becomes empty text and ends in the
                // ordinary refusal below.
                var old = Arg<string>(ctx, "refreshToken") ?? "";
                // Removing the token while looking it up makes it single-use: a second try with
                // the same one gets INVALID_REFRESH_TOKEN.
                if (!_refreshTokens.Remove(old, out var uuid)) throw new ExecutionError("INVALID_REFRESH_TOKEN");
                _spentSecrets.Add(old);
                return new Dictionary<string, object?> { ["access_token"] = IssueTokenLocked(uuid), ["refresh_token"] = IssueRefreshTokenLocked(uuid) };
            }
            case "getMe":
            case "me":
                return Caller(ctx);
            case "setUserCountry":
            {
                var me = Caller(ctx);
                // Edits the stored record, so later purchases are charged at the new country's
                // price.
                me["country"] = Arg<string>(ctx, "country");
                return me;
            }
            case "setUser":
            {
                var me = Caller(ctx);
                // Replaces the whole profile and does not merge: {a: 1, b: 2} updated with {a: 3}
                // leaves {a: 3}. A missing or null profile changes nothing.
                if (ctx.GetArgument<object?>("profile") is { } profile) me["profile"] = profile;
                return me;
            }
            case "setUserFollowed":
            {
                // Input objects arrive as dictionaries keyed by the field names in the schema.
                var input = (Dictionary<string, object?>)ctx.GetArgument<object>("user_followed");
                return new Dictionary<string, object?>
                {
                    ["uuid"] = "uf-" + Next(), ["status"] = input["status"],
                    ["user"] = Public(Caller(ctx)), ["followed"] = AuthorOf(input.GetValueOrDefault("followed_user_uuid")?.ToString()),
                };
            }
            case "addUserSponsorship":
            {
                // Called for its check alone: it throws UNAUTHENTICATED when the request has no
                // known token.
                Caller(ctx);
                var input = (Dictionary<string, object?>)ctx.GetArgument<object>("user_sponsorship");
                return new Dictionary<string, object?> { ["uuid"] = "sp-" + Next(), ["account_type"] = input["account_type"], ["amount"] = input["amount"], ["status"] = 0 };
            }
            case "findUserFollowedByMe":
                Caller(ctx);
                // The seed is a list of author uuids, and the reply ids come from the position:
                // the first is "uf-1", the second "uf-2". The ids therefore stay the same between
                // calls, unlike those built with Next.
                return Page(((List<object?>)Data(_data.FollowedAuthors)!).Select((uuid, i) =>
                    (object?)new Dictionary<string, object?> { ["uuid"] = "uf-" + (i + 1), ["followed"] = AuthorOf(uuid?.ToString()) }).ToList());
            case "findUserPublic":
            {
                // Compared as text, so it doesn't matter whether the uuids arrive as strings or as
                // Guid values.
                var wanted = ListArg(ctx, "uuid").Select(u => u?.ToString()).ToList();
                var list = new List<object?>();
                // Matches come back with authors first and then users, not in the order asked for.
                // Uuids that match nothing are left out without an error.
                list.AddRange(_authors.Where(a => wanted.Contains((string?)a["uuid"])).Select(a => (object?)Plain.Clone(a)));
                // Goes through Public because a stored user also holds the email and password.
                list.AddRange(_users.Where(u => wanted.Contains((string?)u["uuid"])).Select(u => (object?)Public(u)));
                return Page(list);
            }
            case "findClassify":
                return new Dictionary<string, object?>
                {
                    ["list"] = Data(_data.Classify),
                };
            case "findStore":
                return Page(FindStores(ctx));
            case "findStoreAssetBundleUrl":
                // Builds one entry per requested id without looking in _stores: id 7 gives a full
                // pack ending in packs/7.ab and a trial pack ending in packs/Trial_7.ab.
                return ListArg(ctx, "id").Select(id => (object?)new Dictionary<string, object?>
                {
                    ["id"] = Convert.ToInt32(id), ["uuid"] = "ab-" + id, ["os"] = Arg<string>(ctx, "os"),
                    ["official_app"] = new Dictionary<string, object?> { ["url"] = $"{ContentServer}/packs/{id}.ab" },
                    ["trial_app"] = new Dictionary<string, object?> { ["url"] = $"{ContentServer}/packs/Trial_{id}.ab" },
                }).ToList();
            case "findStoreComment":
            {
                // An empty or missing list means no filter, so comments on all stores are
                // returned.
                var ids = ListArg(ctx, "store_id").Select(Convert.ToInt32).ToList();
                return Page(_comments.Where(c => ids.Count == 0 || ids.Contains(Convert.ToInt32(c["store_id"])))
                    .Select(c => (object?)WithStore(c)).ToList());
            }
            case "findStoreFollowedByMe":
                Caller(ctx);
                return Page((List<object?>)Data(_data.FollowedStores)!);
            case "findStoreOrder":
            {
                // Each of these three filters applies when given and is skipped when null or
                // empty, and an order has to pass all that apply. With none of them, orders of all
                // users are returned.
                var user = Arg<string>(ctx, "user_uuid");
                var keys = ListArg(ctx, "platform_key").Select(k => k?.ToString()).ToList();
                var states = ListArg(ctx, "state").Select(Convert.ToInt32).ToList();
                return Page(_orders.Where(o => (user == null || (string?)o["user_uuid"] == user)
                        && (keys.Count == 0 || keys.Contains((string?)o["platform_key"]))
                        && (states.Count == 0 || states.Contains(Convert.ToInt32(o["state"]))))
                    .Select(o => (object?)WithStore(o)).ToList());
            }
            case "getConfig2":
                return new Dictionary<string, object?>
                {
                    ["env"] = "test",
                    ["list"] = new[] { "zindrova", "ridovevuze", "pay", "account" }.Select(k => (object?)UrlSet(k)).ToList(),
                };
            case "getConfig":
                // Keys equal the field names except for one, which drops the "Core" ending so that
                // the field gets the same set getConfig2 lists under the shorter key.
                return new Dictionary<string, object?>
                {
                    ["env"] = "test", ["account"] = UrlSet("account"), ["ovkcreator"] = UrlSet("ovkcreator"), ["ridovevuzeCore"] = UrlSet("ridovevuze"),
                    ["pay"] = UrlSet("pay"), ["zindrova"] = UrlSet("zindrova"), ["zindrovaAdmin"] = UrlSet("zindrovaAdmin"),
                };
            case "isEverBoughtAnyOneOfStore":
                return _orders.Any(o => (string?)o["platform_key"] == Arg<string>(ctx, "platform_key"));
            case "findPaymentMethod":
                return Data(_data.PaymentMethods);
            case "findPaymentProvider":
                return Page((List<object?>)Data(_data.PaymentProviders)!);
            case "preRechargeAccount":
            {
                // Uses the first amount alone, or 0 when there is none: [10, 20] gives amount 10
                // and pay_amount 300.
                var amount = ListArg(ctx, "amount").Select(Convert.ToInt32).FirstOrDefault();
                return new List<object?> { new Dictionary<string, object?> { ["currency_id"] = Arg<string>(ctx, "currency_id"), ["amount"] = amount, ["pay_amount"] = amount * 30 } };
            }
            case "redeemQuestRedemptionCode":
            {
                // The code travels as Base64 of its UTF-8 text; input that isn't valid Base64
                // throws FormatException before the comparison.
                var code = Encoding.UTF8.GetString(Convert.FromBase64String(Arg<string>(ctx, "redemption_code") ?? ""));
                // Without the length test, an empty submitted code would match when no code is
                // configured. The comparison is exact, including case.
                if (_data.RedemptionCode.Length == 0 || code != _data.RedemptionCode) throw new ExecutionError("REDEMPTION_CODE_NOT_FOUND");
                return Data(_data.Redemption);
            }
            case "findConfigurationPagesIndex2":
            {
                // The tree is freshly parsed, so the overwrites below stay out of the seed. That
                // seed has to contain the objects "resourceData" and "seo", which are filled in
                // here and not created.
                var home = (Dictionary<string, object?>)Data(_data.Home)!;
                var key = Arg<string>(ctx, "platform_key");
                ((Dictionary<string, object?>)home["resourceData"]!)["store"] = _stores.Where(s => (string?)s["platform_key"] == key).Select(s => (object?)Plain.Clone(s)).ToList();
                ((Dictionary<string, object?>)home["resourceData"]!)["article"] = _articles.Select(a => (object?)Plain.Clone(a)).ToList();
                ((Dictionary<string, object?>)home["seo"]!)["description"] = "catalog:" + Arg<string>(ctx, "appCatalog");
                return home;
            }
            case "findCartStore":
                // Entries carry their owner's uuid, so a request without user_uuid matches none
                // and gets an empty page.
                return Page(_cart.Where(c => (string?)c["user_uuid"] == Arg<string>(ctx, "user_uuid")).Select(c => (object?)WithStore(c)).ToList());
            case "findArticle":
            {
                var uuids = ListArg(ctx, "uuid").Select(u => u?.ToString()).ToList();
                var words = ListArg(ctx, "keywords").Select(u => u?.ToString() ?? "").ToList();
                // The two filters combine with "and", while the words combine with "or" and ignore
                // case: ["cat", "dog"] finds the headline "Dogs at sea". An empty filter is
                // skipped.
                return Page(_articles.Where(a => (uuids.Count == 0 || uuids.Contains((string?)a["uuid"]))
                        && (words.Count == 0 || words.Any(w => ((string?)a["headline"] ?? "").Contains(w, StringComparison.OrdinalIgnoreCase))))
                    .Select(a => (object?)a).ToList());
            }
            case "getStoreConfig":
            {
                var id = Convert.ToInt32(ctx.GetArgument<object>("id"));
                // The seed is one JSON object keyed by store id as decimal text, so id 12 looks up
                // "12". An unknown id gives null.
                return ((Dictionary<string, object?>)Data(_data.StoreConfigs)!).GetValueOrDefault(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            case "addCartStoreAndCheckout":
            {
                var me = Caller(ctx);
                var storeId = Convert.ToInt32(ctx.GetArgument<object>("store_id"));
                // Comes before the order is added, so a refused charge throws and leaves no order
                // behind. When ChargesCoins is off, neither the store nor the balance is checked.
                if (_data.ChargesCoins) Charge(me, storeId);
                // Stored with the buyer's uuid and a platform key, so findStoreOrder and
                // isEverBoughtAnyOneOfStore see the purchase from now on.
                _orders.Add(new Dictionary<string, object?> { ["uuid"] = "o-" + Next(), ["store_id"] = storeId, ["platform_key"] = "zindrova", ["state"] = 1, ["user_uuid"] = me["uuid"] });
                return new Dictionary<string, object?>
                {
                    ["id"] = Next(), ["uuid"] = "cc-" + Next(), ["price"] = 100,
                    ["cart_checkout_store"] = new List<object?> { WithStore(new Dictionary<string, object?> { ["id"] = 1, ["store_id"] = storeId, ["state"] = 1 }) },
                };
            }
            case "addStoreComment":
            case "setStoreComment":
            {
                var me = Caller(ctx);
                // The field name decides two values. An added comment gets a new uuid and reads
                // store_id; a set comment keeps the uuid it was sent and, as that mutation has no
                // store_id argument, uses 3.
                var comment = new Dictionary<string, object?>
                {
                    ["uuid"] = field == "setStoreComment" ? Arg<string>(ctx, "uuid") : Guid.NewGuid().ToString(),
                    ["store_id"] = field == "addStoreComment" ? Convert.ToInt32(ctx.GetArgument<object>("store_id")) : 3,
                    ["vote"] = ctx.GetArgument<int>("vote"), ["comment"] = Arg<string>(ctx, "comment"), ["user"] = Public(me),
                };
                _comments.Add(comment);
                return WithStore(comment);
            }
            case "addStoreOrder":
            {
                var input = (Dictionary<string, object?>)ctx.GetArgument<object>("store_order");
                return new Dictionary<string, object?> { ["uuid"] = "o-" + Next(), ["store_id"] = Convert.ToInt32(input["store_id"]), ["type"] = input["type"], ["price"] = input["price"] };
            }
            case "setStoreFollowed":
            {
                var input = (Dictionary<string, object?>)ctx.GetArgument<object>("store_followed");
                return new Dictionary<string, object?> { ["uuid"] = "sf-" + Next(), ["store_id"] = Convert.ToInt32(input["store_id"]), ["status"] = input["status"], ["notifications_enabled"] = true };
            }
            case "setUserRegister":
                return new Dictionary<string, object?> { ["type"] = Arg<string>(ctx, "type"), ["meta"] = ctx.GetArgument<object?>("meta"), ["ip"] = "127.0.0.1" };
            case "addCartStore":
            {
                var me = Caller(ctx);
                // The new uuid is the handle that delCartStore and addCartCheckout take. Adding
                // the same store twice makes two entries with different uuids.
                var entry = new Dictionary<string, object?> { ["id"] = Next(), ["uuid"] = Guid.NewGuid().ToString(), ["store_id"] = Convert.ToInt32(ctx.GetArgument<object>("store_id")), ["user_uuid"] = me["uuid"], ["state"] = 0 };
                _cart.Add(entry);
                return WithStore(entry);
            }
            case "delCartStore":
                // True when an entry was removed, false when no entry has that uuid.
                return _cart.RemoveAll(c => (string?)c["uuid"] == Arg<string>(ctx, "uuid")) > 0;
            case "addCartCheckout":
            {
                var uuids = ListArg(ctx, "cart_store_uuid").Select(u => u?.ToString()).ToList();
                // Uuids not in the cart are skipped, so an unknown one shortens the checkout list
                // and raises no error.
                var picked = _cart.Where(c => uuids.Contains((string?)c["uuid"])).ToList();
                return new Dictionary<string, object?> { ["id"] = Next(), ["uuid"] = "cc-" + Next(), ["cart_checkout_store"] = picked.Select(c => (object?)WithStore(c)).ToList() };
            }
            case "addWishlist":
                return WithStore(new Dictionary<string, object?> { ["uuid"] = Guid.NewGuid().ToString(), ["store_id"] = Convert.ToInt32(ctx.GetArgument<object>("store_id")), ["memo"] = Arg<string>(ctx, "memo") });
            case "delWishlist":
                return true;
            case "addStorePlayTime":
            {
                // Holds a uuid alone because that is the one field StorePlayTime has in the
                // schema.
                var record = new Dictionary<string, object?> { ["uuid"] = Guid.NewGuid().ToString() };
                _playTimes.Add(record);
                return record;
            }
            case "setStorePlayTime":
                return new Dictionary<string, object?> { ["uuid"] = Arg<string>(ctx, "uuid") };
        }
        // Reached when a field has no case above; the message names the field, which points to the
        // case to add.
        throw new ExecutionError("NOT_IMPLEMENTED " + field);
    }

    /// <summary>
    /// Builds the reply for a login or a sign-up: the user's data without the password, plus a new
    /// access and refresh token.
    /// </summary>
    private Dictionary<string, object?> SignedIn(Dictionary<string, object?> user)
    {
        var uuid = (string)user["uuid"]!;
        // Works on a copy, so the two token entries added below don't end up in the stored user.
        var record = user.Where(p => p.Key != "password").ToDictionary(p => p.Key, p => Plain.Clone(p.Value));
        record["token"] = IssueTokenLocked(uuid);
        record["firebase"] = new Dictionary<string, object?> { ["refreshToken"] = IssueRefreshTokenLocked(uuid), ["expiresIn"] = "3600" };
        return record;
    }

    /// <summary>
    /// Gives "at-", a serial number and 32 hex digits, and records whose token it is. Call with
    /// _gate held, since the token table is a plain Dictionary.
    /// </summary>
    private string IssueTokenLocked(string uuid)
    {
        var token = "at-" + Next() + "-" + Guid.NewGuid().ToString("N");
        _accessTokens[token] = uuid;
        return token;
    }

    /// <summary>
    /// Same form with the prefix "rt-", kept in a separate table, so a refresh token is not
    /// accepted where Caller expects an access token.
    /// </summary>
    private string IssueRefreshTokenLocked(string uuid)
    {
        var token = "rt-" + Next() + "-" + Guid.NewGuid().ToString("N");
        _refreshTokens[token] = uuid;
        return token;
    }

    /// <summary>
    /// Takes a bought store's price from the buyer's coins: the price for the buyer's country, less the store's
    /// running discount, as the bill shows it. A store with no price for the country costs nothing; too few
    /// coins refuse the purchase.
    /// </summary>
    private void Charge(Dictionary<string, object?> buyer, int storeId)
    {
        // Converted before comparing, because a boxed int and a boxed long of equal value are not
        // equal as objects.
        var store = _stores.FirstOrDefault(s => Convert.ToInt32(s["id"]) == storeId);
        if (store == null) throw new ExecutionError("STORE_NOT_FOUND");
        var country = (string?)buyer.GetValueOrDefault("country") ?? "";
        // Takes the first price whose country matches, ignoring case, so "us" finds "US". A store
        // without a price list, or without a match, gives 0.
        var price = (store.GetValueOrDefault("store_price") as List<object?> ?? new())
            .OfType<Dictionary<string, object?>>()
            .Where(p => string.Equals((string?)p["country"], country, StringComparison.OrdinalIgnoreCase))
            .Select(p => Convert.ToDouble(p["vexocent"], System.Globalization.CultureInfo.InvariantCulture))
            .FirstOrDefault();
        // The percentage is the share that is paid, not the share taken off: a price of 250 with
        // 70 becomes 175. Halves round up, so 25 with 50 gives 12.5 and then 13, where the default
        // rounding would give 12. No activity, or one without a percentage, leaves the price as it
        // is.
        if (store.GetValueOrDefault("store_activity") is Dictionary<string, object?> sale && sale.GetValueOrDefault("percentage_discount") is { } percent)
            price = Math.Round(price * Convert.ToDouble(percent, System.Globalization.CultureInfo.InvariantCulture) / 100, MidpointRounding.AwayFromZero);
        // Returns before the wallet is looked up, so a buyer without one can still take a store
        // that costs nothing.
        if (price <= 0) return;
        // The coin wallet is the first account of type 0, and an account with no type counts as 0,
        // as with users made by sign-up.
        var coins = (buyer.GetValueOrDefault("account") as List<object?> ?? new()).OfType<Dictionary<string, object?>>()
            .FirstOrDefault(a => Convert.ToInt32(a.GetValueOrDefault("type") ?? 0) == 0);
        if (coins == null) throw new ExecutionError("NO_WALLET");
        var balance = Convert.ToDouble(coins["balance"], System.Globalization.CultureInfo.InvariantCulture);
        // A balance equal to the price is enough and leaves 0.
        if (balance < price) throw new ExecutionError("INSUFFICIENT_BALANCE");
        // Writes to the stored user, so getMe shows the reduced balance: 500 less 175 leaves 325.
        coins["balance"] = balance - price;
    }

    /// <summary>
    /// Returns the stored record itself, not a copy, which is how setUserCountry, setUser and
    /// Charge make lasting changes.
    /// </summary>
    private Dictionary<string, object?> Caller(IResolveFieldContext ctx)
    {
        // The request's token is expected in the user context under "token"; a missing entry or a
        // value that isn't a string counts as not signed in.
        var token = ctx.UserContext.TryGetValue("token", out var t) ? t as string : null;
        if (token == null || !_accessTokens.TryGetValue(token, out var uuid)) throw new ExecutionError("UNAUTHENTICATED");
        // First throws InvalidOperationException, not UNAUTHENTICATED, if the token belongs to a
        // uuid with no user.
        return _users.First(u => (string?)u["uuid"] == uuid);
    }

    /// <summary>
    /// Picks the fields others may see, which leaves out email, password and account. Missing
    /// optional fields become null, but uuid has to be present. Nested values are shared with the
    /// stored user, not copied.
    /// </summary>
    private static Dictionary<string, object?> Public(Dictionary<string, object?> user) => new()
    {
        ["uuid"] = user["uuid"], ["social"] = user.GetValueOrDefault("social"), ["profile"] = user.GetValueOrDefault("profile"),
        ["metadata"] = user.GetValueOrDefault("metadata"), ["user_stats"] = user.GetValueOrDefault("user_stats"),
    };

    /// <summary>
    /// Adds the full store to an entry that holds just its id, so the entry needs a "store_id" key.
    /// An id that matches no store gives a null "store".
    /// </summary>
    private Dictionary<string, object?> WithStore(Dictionary<string, object?> entry)
    {
        // The copy keeps "store" out of the entries held in _cart, _orders and _comments.
        var copy = new Dictionary<string, object?>(entry);
        var id = Convert.ToInt32(entry["store_id"]);
        copy["store"] = _stores.FirstOrDefault(s => Convert.ToInt32(s["id"]) == id);
        return copy;
    }

    /// <summary>
    /// Narrows the store list one filter at a time. The query is lazy and runs at the final ToList,
    /// still under the lock that Resolve holds.
    /// </summary>
    private List<object?> FindStores(IResolveFieldContext ctx)
    {
        IEnumerable<Dictionary<string, object?>> found = _stores;
        var ids = ListArg(ctx, "id").Select(Convert.ToInt32).ToList();
        // An explicit empty list differs from no list here: id: [] finds no stores, while a
        // missing or null id leaves them all in. The other list arguments treat empty as no
        // filter.
        if (ctx.HasArgument("id") && ctx.GetArgument<object?>("id") != null) found = found.Where(s => ids.Contains(Convert.ToInt32(s["id"])));
        var keys = ListArg(ctx, "platform_key").Select(k => k?.ToString()).ToList();
        if (keys.Count > 0) found = found.Where(s => keys.Contains((string?)s["platform_key"]));
        var words = ListArg(ctx, "keywords").Select(k => k?.ToString() ?? "").ToList();
        // A store matches if any of its store_info names contains any of the words, ignoring case,
        // so a name in one language is enough.
        if (words.Count > 0)
            found = found.Where(s => ((List<object?>?)s.GetValueOrDefault("store_info") ?? new()).OfType<Dictionary<string, object?>>()
                .Any(i => words.Any(w => ((string?)i.GetValueOrDefault("name") ?? "").Contains(w, StringComparison.OrdinalIgnoreCase))));
        if (ctx.GetArgument<object?>("q") is Dictionary<string, object?> q)
        {
            // Stores with equal revenue keep their seed order because OrderByDescending is stable.
            // Sorting has to come before the limit, so that the limit keeps the top earners.
            if ((string?)q.GetValueOrDefault("orderField") == "revenue-desc") found = found.OrderByDescending(s => Convert.ToInt32(s["revenue"]));
            if (q.GetValueOrDefault("limit") is { } limit) found = found.Take(Convert.ToInt32(limit));
        }
        // Takes effect when store_id is a List<object?>, which is what JsonScalar.Literal builds
        // for a list in the query; another shape is ignored.
        if (ctx.GetArgument<object?>("condition") is Dictionary<string, object?> condition && condition.GetValueOrDefault("store_id") is List<object?> only)
            found = found.Where(s => only.Select(Convert.ToInt32).Contains(Convert.ToInt32(s["id"])));
        return found.Select(s => (object?)s).ToList();
    }

    /// <summary>
    /// Most hosts are made from the key under the reserved .example domain. The GraphQL and content
    /// addresses come from this service's own Url and ContentServer, so a client that follows them
    /// stays with the service.
    /// </summary>
    private Dictionary<string, object?> UrlSet(string key) => new()
    {
        ["platform_key"] = key, ["classifyDomain"] = key + ".classify.example", ["baseUrl"] = "https://" + key + ".example",
        ["apiBaseUrl"] = "https://api." + key + ".example", ["apiGraphQLUrl"] = Url("front"), ["cdnBaseUrl"] = ContentServer,
        ["storageApiGraphQLUrl"] = "https://storage." + key + ".example/graphql", ["storageBaseUrl"] = "https://storage." + key + ".example",
    };

    /// <summary>
    /// Puts the whole list on one page, whatever its length, so hasNextPage is false. The counts
    /// are taken after filtering: three matches give a totalCount of 3.
    /// </summary>
    private static Dictionary<string, object?> Page(List<object?> list) => new()
    {
        ["list"] = list,
        ["totalCount"] = list.Count,
        ["pageInfo"] = new Dictionary<string, object?> { ["offset"] = 0, ["page"] = 1, ["pageSize"] = 20, ["count"] = list.Count, ["hasNextPage"] = false, ["hasPreviousPage"] = false },
    };

    /// <summary>
    /// Returns the argument's text whatever its type, or null when it is missing or null.
    /// </summary>
    private static string? Arg<T>(IResolveFieldContext ctx, string name) => ctx.GetArgument<object?>(name)?.ToString();

    /// <summary>
    /// Gives callers a list in all cases: null becomes empty and a lone value 5 becomes [5]. A list
    /// of value types, such as List&lt;int&gt;, is not an IEnumerable&lt;object?&gt; and would end
    /// up as one single item.
    /// </summary>
    private static List<object?> ListArg(IResolveFieldContext ctx, string name) => ctx.GetArgument<object?>(name) switch
    {
        null => new List<object?>(),
        string s => new List<object?> { s },
        IEnumerable<object?> e => e.ToList(),
        var single => new List<object?> { single },
    };
}
