namespace OVK.Struct;

/// <summary>Device languages a language option can match; <c>Unknown</c> when none is recognised.</summary>
public enum SystemLanguage
{
    Unknown = 0,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    English,
    French,
    German,
    Indonesian,
    Italian,
    Japanese,
    Korean,
    Polish,
    Portuguese,
    Russian,
    Spanish,
    Thai,
    Turkish,
    Vietnamese,
}
