/*
 * Shows one recommended store on a pooled card that is filled again and again.
 * InitRecommendGameCard blanks the card, turns the store into a StoreInfo and draws from that, so
 * nothing of the previous game is left where the new one has no value. The click handler reads the
 * same StoreInfo, which ties the button to the game on show.
 */
using Engine.Core;
using Engine.Nodes;
using Engine.UI;
using OVK.Manager;
using OVK.Struct;
using OVK.Utility;
using static OVK.PlatPanelMy.CardControls;

namespace OVK.PlatPanelMy;

/// <summary>A recommended game: cover, name and brief; its button opens the store page.</summary>
public class RecommendGameCard : Component
{
    private Image gameImage = null!;
    private Text titleText = null!, descText = null!;
    private Button button = null!;
    private StoreInfo? _storeInfo;
    private bool _isFound;

    protected override void Awake() => FindControls();

    /// <summary>
    /// Makes the clone's next FindControls look up its own children and add its own click listener;
    /// with the flag still true it would return at once.
    /// </summary>
    protected override void OnCloned(Component original, Func<object, object> remap) => _isFound = false;

    private void FindControls()
    {
        // Awake, reset and drawing all come through here, whichever is first; the guard keeps the
        // click listener from being added twice.
        if (_isFound) return;
        _isFound = true;
        gameImage = Need<Image>(Node, "ImageGame");
        titleText = Need<Text>(Node, "ContentInfo/TextTitle");
        descText = Need<Text>(Node, "ContentInfo/TextDesc");
        button = Need<Button>(Node, "ContentButton/ButtonSearch");
        button.onClick.AddListener(OnButtonClick);
    }

    public void InitRecommendGameCard(Store _store)
    {
        ResetRecommendGameCard();
        ProcessStoreData(_store);
        SetRecommendGameCard();
    }

    public void ResetRecommendGameCard()
    {
        FindControls();
        _storeInfo = null;
        gameImage.sprite = BuiltInSprites.Load(ImageManager.ImagePathDefaultPlaceholder);
        titleText.text = "";
        descText.text = "";
    }

    public void ProcessStoreData(Store _store) => _storeInfo = StoreMethodUtility.GetStoreInfo(_store);

    public void SetRecommendGameCard()
    {
        FindControls();
        var cover = _storeInfo?.data?.cover;
        // Without a cover address, or while the image is inactive in the hierarchy, no load starts
        // and the placeholder set by the reset stays.
        if (!string.IsNullOrEmpty(cover) && gameImage.Node.ActiveInHierarchy)
            CommonMethodUtility.LoadImageFromUrlAsync(gameImage, cover, _ => { }).Forget("recommended game cover");
        titleText.text = _storeInfo?.name ?? "";
        descText.text = _storeInfo?.brief ?? "";
    }

    public void OnButtonClick()
    {
        // Covers both a card that was reset, whose _storeInfo is null, and a store without an id:
        // the click then does nothing.
        if (_storeInfo?.store_id is not int id) return;
        StoreOpener.OpenStorePanel(id, PlatPanelManager.MyPanel);
    }
}
