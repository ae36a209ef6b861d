namespace OVK.Base;

/// <summary>The My panel's reset to its first category tab, which sign-out asks for.</summary>
public interface ICategoryPanel
{
    void ResetPanelMyCategory();
}
