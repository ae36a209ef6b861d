/*
 * Shows a remote picture in an Image, which sits on this node or, for a game-screen clone, on a
 * child. InitGameImage first falls back to the placeholder and then starts the load without
 * waiting for it.
 */
using Engine.Core;
using Engine.Nodes;
using Engine.UI;
using OVK.Manager;
using OVK.Utility;

namespace OVK.Common;

/// <summary>A picture loaded from an address, with the placeholder until it arrives.</summary>
public sealed class GameImage : Component
{
    public const string ScreenTemplateName = "TemplateGameScreen";
    public const string ScreenImagePath = "ImageGameScreen";

    public Image? image;
    public bool _isGameScreenImage;
    public string _src = "";

    protected override void Awake()
    {
        // Only a runtime clone of the screen template carries this exact name; any other node is
        // expected to hold the Image itself.
        _isGameScreenImage = string.Equals(Node.Name, ScreenTemplateName + "(Clone)", StringComparison.Ordinal);
        image = _isGameScreenImage ? Node.Find(ScreenImagePath)?.GetComponent<Image>() : GetComponent<Image>();
    }

    public void InitGameImage(string _url)
    {
        // Reset comes first because it empties _src; after the assignment it would wipe the new
        // address.
        ResetGameImage();
        _src = _url;
        CommonMethodUtility.LoadImageFromUrlAsync(image, _src, _ => { }).Forget("InitGameImage");
    }

    public void ResetGameImage()
    {
        _src = "";
        if (image != null) image.sprite = BuiltInSprites.Load(ImageManager.ImagePathDefaultPlaceholder);
    }

    public void SetGameImageActive(bool _isActive) => Node.SetActive(_isActive);
}
