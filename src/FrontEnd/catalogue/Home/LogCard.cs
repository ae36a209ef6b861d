/*
 * Shows one news record on a pooled card and opens its article when the card is pressed.
 * InitLogCard empties the card, takes the new record and writes it into the controls. The controls
 * are looked up once for each instance, by Awake or by the first reset, whichever comes first. The
 * record's poolIndex decides the background, so it must be set before InitLogCard.
 */
using Engine.Nodes;
using Engine.UI;
using OVK.Catalogue;
using OVK.Manager;
using OVK.PlatPanelHome;
using OVK.PlatPanelMy;
using OVK.Struct;

namespace OVK.PlatPanelLogin;

/// <summary>One article card of the home news module; tapping it opens the article on the platform's web site.</summary>
public class LogCard : Component
{
    private Image backgroundImage = null!;
    private Button button = null!;
    private Image logImage = null!;
    private Text titleText = null!, dateText = null!, descText = null!;
    private Log _log = new();
    /// <summary>
    /// Guards the lookup: a second run would add the click listener again, and one press would open
    /// the article twice.
    /// </summary>
    private bool _isFound;

    protected override void Awake() => FindControls();

    protected override void OnCloned(Component original, Func<object, object> remap)
    {
        // A clone must find its own child nodes, and needs its own record because a reset clears
        // the record in place.
        _isFound = false;
        _log = new Log();
    }

    private void FindControls()
    {
        if (_isFound) return;
        _isFound = true;
        backgroundImage = CardControls.Need<Image>(Node, "ImageBackground");
        button = CardControls.Need<Button>(Node, "ContentMain");
        logImage = CardControls.Need<Image>(Node, "ContentMain/ContentTitle/ImageLog");
        titleText = CardControls.Need<Text>(Node, "ContentMain/ContentTitle/TextTitle");
        dateText = CardControls.Need<Text>(Node, "ContentMain/ContentTitle/TextDate");
        descText = CardControls.Need<Text>(Node, "ContentMain/TextDesc");
        button.onClick.AddListener(OnButtonClick);
    }

    public void InitLogCard(Log _log)
    {
        // Must come before the new record is stored, since the reset clears whichever record the
        // card holds.
        ResetLogCard();
        this._log = _log;
        SetLayout();
    }

    public void ResetLogCard()
    {
        FindControls();
        _log.ClearLog();
        backgroundImage.color = ColorManager.ColorLogCardOddBackground;
        logImage.sprite = BuiltInSprites.Load(ImageManager.ImagePathIconZindrovaPink);
        titleText.text = "";
        dateText.text = "";
        descText.text = "";
    }

    public void SetLayout()
    {
        SetBackgroundImage();
        SetLogImage();
        SetInfo();
    }

    /// <summary>
    /// The colour names count from one: poolIndex 0 gets the odd colour, 1 the even one, 2 the odd
    /// one again.
    /// </summary>
    public void SetBackgroundImage() =>
        backgroundImage.color = _log.poolIndex % 2 == 1 ? ColorManager.ColorLogCardEvenBackground : ColorManager.ColorLogCardOddBackground;

    public void SetLogImage() => logImage.sprite = BuiltInSprites.Load(ImageManager.ImagePathIconZindrovaPink);

    public void SetInfo()
    {
        titleText.text = _log.title ?? "";
        dateText.text = _log.date ?? "";
        descText.text = _log.desc ?? "";
    }

    public void OnButtonClick() => CatalogueBrowser.OpenURL(ArticleAddress.Of(_log.uuid ?? ""));

    public Log GetLog() => _log;

    public Engine.Rendering.Color GetBackgroundColor() => backgroundImage.color;
}
