/*
 * Shows a banner picture and remembers which store a tap on it opens. CarouselModule reuses
 * banners from a pool, so InitCarouselImage first resets the old picture and store, then keeps the
 * new values and loads the picture.
 */
using Engine.Core;
using Engine.Nodes;
using Engine.UI;
using OVK.Manager;
using OVK.Utility;

namespace OVK.Home;

/// <summary>One banner of the home carousel; tapping it opens the store page of its game.</summary>
public class CarouselImage : Component
{
    private Image image = null!;
    private Button button = null!;
    private string _src = "";
    private int _storeId;
    private bool _isFound;

    protected override void Awake() => FindControls();

    protected override void OnCloned(Component original, Func<object, object> remap) => _isFound = false;

    /// <summary>
    /// Runs its body once per component, which also keeps the click handler from being added again
    /// on each reset.
    /// </summary>
    private void FindControls()
    {
        if (_isFound) return;
        _isFound = true;
        image = GetComponent<Image>() ?? throw new InvalidOperationException("Carousel banner has no image");
        button = GetComponent<Button>() ?? throw new InvalidOperationException("Carousel banner has no button");
        button.onClick.AddListener(OnButtonClick);
    }

    public async Task InitCarouselImage(string _src, int _storeId)
    {
        // The reset puts up the placeholder, which is what the player sees until the picture has
        // loaded.
        ResetCarouselImage();
        this._src = _src;
        this._storeId = _storeId;
        await CommonMethodUtility.LoadImageFromUrlAsync(image, _src, _ => { });
    }

    public void ResetCarouselImage()
    {
        FindControls();
        _src = "";
        _storeId = 0;
        image.sprite = BuiltInSprites.Load(ImageManager.ImagePathDefaultPlaceholder);
    }

    public void SetCarouselImageActive(bool _isActive) => Node.SetActive(_isActive);

    public void OnButtonClick()
    {
        // CarouselModule passes 0 for a row without a store; such a banner is a picture only, and
        // a tap does nothing.
        if (_storeId == 0) return;
        PlatPanelMy.StoreOpener.OpenStorePanel(_storeId, PlatPanelManager.HomePanel);
    }

    public int GetStoreId() => _storeId;

    public string GetSrc() => _src;
}
