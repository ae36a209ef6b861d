namespace OVK.Struct;

/// <summary>What a home-module row refers to: a store, an article, or nothing (this empty base).</summary>
public class ICfgPagesIdxListModRowData
{
}
