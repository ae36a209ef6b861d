using Engine.Images;
using Engine.Logging;
using Engine.Rendering;
using Engine.Text;
using OVK.Resources;

namespace OVK.Kit;

/// <summary>
/// The front end's one set of icons, as white pictures on a transparent square: put one in an <c>Image</c> and
/// tint it with the image's colour (white, muted, the theme colour). They are drawn from the Material icon font
/// (Debian's fonts-material-design-icons-iconfont) at first use; without that font a plain drawn mark stands in,
/// so an icon is never an empty picture.
/// </summary>
public static class Icons
{
    // Bottom navigation tabs.
    public const string Home = "home";
    public const string Games = "games";
    public const string My = "my";
    public const string Recharge = "recharge";
    public const string Profile = "profile";

    // Top bar and its avatar menu.
    public const string Avatar = "avatar";
    public const string Language = "language";
    public const string Logout = "logout";
    public const string Check = "check";
    public const string SwitchPlatform = "switch_platform";

    // Common actions.
    public const string Back = "back";
    public const string Search = "search";
    public const string Close = "close";
    public const string Star = "star";
    public const string StarOutline = "star_outline";
    public const string Download = "download";
    public const string Play = "play";
    public const string ChevronRight = "chevron_right";
    public const string More = "more";
    public const string Coin = "coin";
    public const string Wallet = "wallet";
    public const string Card = "card";
    public const string Coupon = "coupon";
    public const string Gift = "gift";
    public const string Like = "like";
    public const string Comment = "comment";
    public const string Share = "share";
    public const string News = "news";
    public const string Lock = "lock";
    public const string Mail = "mail";
    public const string Visibility = "visibility";
    public const string History = "history";
    public const string Add = "add";
    public const string Delete = "delete";

    /// <summary>Side of the drawn square in pixels: sharp at the 96 px touch targets and below.</summary>
    public const int Size = 96;

    /// <summary>Where the icon font is looked for, beside the program first.</summary>
    public static IReadOnlyList<string> FontPaths { get; set; } =
    [
        Path.Combine(AppContext.BaseDirectory, "fonts", "MaterialIcons-Regular.ttf"),
        "/usr/share/fonts/truetype/material-design-icons-iconfont/MaterialIcons-Regular.ttf",
    ];

    // Icon name to the font's code point.
    private static readonly Dictionary<string, int> CodePoints = new(StringComparer.Ordinal)
    {
        [Home] = 0xe88a, [Games] = 0xea28, [My] = 0xe431, [Recharge] = 0xe263, [Profile] = 0xe7fd,
        [Avatar] = 0xe853, [Language] = 0xe894, [Logout] = 0xe9ba, [Check] = 0xe5ca, [SwitchPlatform] = 0xe8d4,
        [Back] = 0xe5c4, [Search] = 0xe8b6, [Close] = 0xe5cd, [Star] = 0xe838, [StarOutline] = 0xe83a,
        [Download] = 0xf090, [Play] = 0xe037, [ChevronRight] = 0xe5cc, [More] = 0xe5d4, [Coin] = 0xe8e0,
        [Wallet] = 0xe850, [Card] = 0xe870, [Coupon] = 0xe638, [Gift] = 0xe8f6, [Like] = 0xe8dc,
        [Comment] = 0xe0b9, [Share] = 0xe80d, [News] = 0xeb81, [Lock] = 0xe897,
        [Mail] = 0xe158, [Visibility] = 0xe8f4, [History] = 0xe889, [Add] = 0xe145, [Delete] = 0xe872,
    };

    private static readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private static readonly object _gate = new();
    private static FontFace? _face;
    private static bool _faceTried;

    /// <summary>Every icon name.</summary>
    public static IReadOnlyCollection<string> Names => CodePoints.Keys;

    /// <summary>Whether a name is one of the set.</summary>
    public static bool Has(string name) => CodePoints.ContainsKey(name);

    /// <summary>
    /// The icon's picture, white on transparent, named "icon/" + the name. An unknown name is a programming
    /// error and throws, so a typo cannot slip through as an empty square.
    /// </summary>
    public static Sprite Sprite(string name)
    {
        if (!CodePoints.TryGetValue(name, out var codePoint)) throw new ArgumentException($"no icon named '{name}'", nameof(name));
        lock (_gate)
        {
            if (_sprites.TryGetValue(name, out var sprite)) return sprite;
            var painter = new Painter(Size, Size);
            var face = Face();
            int glyph = face?.GlyphIndex(codePoint) ?? 0;
            if (glyph != 0) painter.Glyph(face!, glyph, 0, 0, Size, Color.white);
            else DrawStandIn(painter);
            sprite = Engine.Images.Sprite.Create(painter.ToTexture("icon/" + name), "icon/" + name);
            _sprites[name] = sprite;
            return sprite;
        }
    }

    /// <summary>Whether the icon font was found (the drawn stand-ins are used otherwise).</summary>
    public static bool FontAvailable
    {
        get { lock (_gate) return Face() != null; }
    }

    private static FontFace? Face()
    {
        if (_faceTried) return _face;
        _faceTried = true;
        foreach (var path in FontPaths)
        {
            if (!File.Exists(path)) continue;
            try
            {
                _face = FontFace.Load("Material Icons", File.ReadAllBytes(path));
                return _face;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                LogConsole.LogWarning($"The icon font {path} could not be read ({e.Message})");
            }
        }
        LogConsole.LogWarning("The icon font MaterialIcons-Regular.ttf was not found (Debian package fonts-material-design-icons-iconfont); plain marks stand in for the icons");
        return null;
    }

    // A ring with a dot: visibly an icon slot, never an empty box.
    private static void DrawStandIn(Painter p)
    {
        p.StrokeCircle(Size / 2f, Size / 2f, Size * 0.34f, Size * 0.08f, Painter.Solid(Color.white));
        p.FillCircle(Size / 2f, Size / 2f, Size * 0.1f, Painter.Solid(Color.white));
    }
}
