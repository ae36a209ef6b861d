using System.Reflection;
using Engine.Nodes;
using Engine.UI;
using OVK.Manager;

namespace OVK.Kit;

/// <summary>
/// Shows one of the built-in pictures, named by its path field of <see cref="ImageManager"/>
/// ("ImagePathIconZindrovaCoin"), whenever it is shown: the paths are known only once the front end started.
/// </summary>
public sealed class BuiltInPicture : Component
{
    public string imagePathField = "";

    public static Image Show(Image _image, string _imagePathField)
    {
        _image.Node.GetOrAddComponent<BuiltInPicture>().imagePathField = _imagePathField;
        return _image;
    }

    protected override void OnEnable()
    {
        var image = GetComponent<Image>();
        var field = typeof(ImageManager).GetField(imagePathField, BindingFlags.Public | BindingFlags.Static);
        if (image == null || field?.GetValue(null) is not string path || path.Length == 0) return;
        image.sprite = BuiltInSprites.Load(path);
        image.preserveAspect = true;
    }
}
