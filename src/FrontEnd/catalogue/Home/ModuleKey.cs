namespace OVK.PlatPanelHome;

/// <summary>The four kinds of home module, in the order the page processes them.</summary>
public enum ModuleKey
{
    carousel = 0,
    classify = 1,
    showcase = 2,
    log = 3,
}
